/*
 * Turns the ambient entries of a stage definition into scene objects, once, while the stage is
 * built. Each recognised kind gets its own small object tree under a shared root, and the
 * component added to it drives it afterwards, so nothing here runs per frame. The arrow must exist
 * before the call, since searchlights keep a reference to it.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>Builds a stage's ambient things from its definition (see <see cref="AmbientData"/>).</summary>
internal static class AmbientBuilder
{
    private static readonly Rgba Pole = new(0.3f, 0.32f, 0.35f);

    /// <param name="follow">What a searchlight keeps turning to: the arrow above the player's vehicle.</param>
    public static void Build(Scene scene, AmbientData[] items, SceneObject follow)
    {
        if (items.Length == 0) return;
        var root = scene.Create("Ambient");
        foreach (var a in items)
        {
            var at = new Vector3(a.X, 0, a.Z);
            // There is no default case, so an entry of an unlisted kind adds nothing and raises no
            // error.
            switch (a.Kind)
            {
                case AmbientData.Searchlight:
                    {
                        CityBuilder.Shape(scene, root, "Searchlight Mast", ShapeKind.Cylinder, at + new Vector3(0, a.Height / 2, 0), new Vector3(0.35f, a.Height, 0.35f), Pole);
                        // Only this head carries the look-at component, so the mast stays still.
                        // The housing's radius of 0.45 against the 0.4 lift sinks it 0.05 into the
                        // mast top.
                        var head = scene.Create("Searchlight", at + new Vector3(0, a.Height + 0.4f, 0), root);
                        CityBuilder.Shape(scene, head, "Lamp Housing", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.7f, 0.9f), Pole.Scale(0.8f)).LocalEulerAngles = new Vector3(90, 0, 0);
                        // The housing ends at 0.35 along the forward axis; the lens spans 0.345 to
                        // 0.395, so its face shows in front.
                        var lens = CityBuilder.Shape(scene, head, "Lens", ShapeKind.Cylinder, new Vector3(0, 0, 0.37f), new Vector3(0.75f, 0.05f, 0.75f), new Rgba(1f, 0.95f, 0.8f), lit: false);
                        lens.LocalEulerAngles = new Vector3(90, 0, 0);
                        lens.GetComponent<MeshShape>()!.Emissive = true;
                        head.AddComponent(new TollmerLookat { target = follow });
                        break;
                    }
                case AmbientData.SoundZone:
                    {
                        // Raised by half the box's height of 2, so the trigger spans from the
                        // ground to y = 2.
                        var zone = scene.Create("Sound Zone", at + new Vector3(0, 1f, 0), root);
                        zone.LocalEulerAngles = new Vector3(0, a.Heading, 0);
                        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(a.Width, 2f, a.Length) });
                        zone.AddComponent(new AudioSource());
                        zone.AddComponent(new PlaySound { SoundPlay = new SoundClip(a.Clip), Volume = a.Volume });
                        break;
                    }
                case AmbientData.Spinner:
                    {
                        CityBuilder.Shape(scene, root, "Wheel Post", ShapeKind.Cylinder, at + new Vector3(0, a.Height / 2, 0), new Vector3(0.3f, a.Height, 0.3f), Pole);
                        var hub = scene.Create("Wheel", at + new Vector3(0, a.Height, 0.3f), root);
                        // The wheel's axle is the hub's local X; the extra 90 lays it along world
                        // Z at heading 0, pointing away from the post.
                        hub.LocalEulerAngles = new Vector3(0, a.Heading + 90, 0);
                        var rim = CityBuilder.Shape(scene, hub, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.4f, 0.12f, 2.4f), new Rgba(0.75f, 0.2f, 0.15f));
                        rim.LocalEulerAngles = new Vector3(0, 0, 90);
                        // The rim reaches 0.06 along the axle and the spokes 0.13, so the cross
                        // stands out on one face.
                        CityBuilder.Shape(scene, hub, "Spoke", ShapeKind.Box, new Vector3(0.08f, 0, 0), new Vector3(0.1f, 2.3f, 0.16f), Rgba.White);
                        CityBuilder.Shape(scene, hub, "Spoke", ShapeKind.Box, new Vector3(0.08f, 0, 0), new Vector3(0.1f, 0.16f, 2.3f), Rgba.White);
                        hub.AddComponent(new Tyre_Rotate());
                        break;
                    }
            }
        }
    }
}
