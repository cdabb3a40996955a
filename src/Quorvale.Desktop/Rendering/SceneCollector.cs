using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;

namespace Quorvale.Desktop.Rendering;

/// <summary>A camera found in the scene, with its world pose.</summary>
internal struct CameraPose
{
    public CameraView View;
    public Vector3 Position;
    public Quaternion Rotation;
}

/// <summary>A light found in the scene, with its world pose.</summary>
internal struct LightPose
{
    public Light Light;
    public Vector3 Position;
    public Vector3 Forward;
}

/// <summary>
/// One walk over the active objects of a scene per frame: gathers the shapes into batches (the static ones into a
/// list for the merged meshes) and the cameras, lights, rain and canvases the passes need. World poses are carried down the walk, so each object costs the same whatever its depth.
/// </summary>
internal sealed class SceneCollector
{
    public readonly ShapeBatches Shapes = new();
    /// <summary>Opaque static shapes, which the renderer merges instead of batching them.</summary>
    public readonly StaticShapes Statics = new();
    /// <summary>The scene last collected.</summary>
    public Scene? Scene { get; private set; }
    public readonly List<CameraPose> Cameras = new();
    public readonly List<LightPose> Lights = new();
    /// <summary>The point lights that may be worked into the static scenery's colours (see <see cref="StaticLamps"/>).</summary>
    public readonly StaticLamps Lamps = new();
    public readonly List<RainEffect> Rain = new();
    public readonly List<SnowEffect> Snow = new();
    public readonly List<Canvas> Canvases = new();
    /// <summary>The moving things' soft shadows, gathered only while <see cref="WithShadows"/>.</summary>
    public readonly ShadowCasters Shadows = new();
    public bool WithShadows { get; set; }

    public void Collect(Scene scene)
    {
        Scene = scene;
        Shapes.Clear();
        Statics.Clear();
        Cameras.Clear();
        Lights.Clear();
        Rain.Clear();
        Snow.Clear();
        Canvases.Clear();
        Shadows.Clear();
        Lamps.Begin();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Vector3.Zero, Quaternion.Identity, Vector3.One, default);
        Lamps.End();
    }

    /// <summary>An object whose moving shapes cast one shadow together, with its world pose.</summary>
    private readonly record struct Group(SceneObject? Owner, Vector3 Position, Quaternion Rotation);

    private void Visit(SceneObject o, Vector3 parentPos, Quaternion parentRot, Vector3 parentScale, Group body)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var pos = parentPos + Vector3.Transform(o.LocalPosition * parentScale, parentRot);
        var rot = Quaternion.Concatenate(o.LocalRotation, parentRot);
        var scale = parentScale * o.LocalScale;
        var components = o.Components;
        if (WithShadows && body.Owner == null)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Engine.Physics.RigidBody) { body = new Group(o, pos, rot); break; }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case MeshShape shape:
                    if (StaticBake.Takes(shape)) Statics.Add(shape, pos, rot, scale);
                    else
                    {
                        Shapes.Add(shape, pos, rot, scale);
                        if (WithShadows && ShadowCasters.Casts(shape, scale))
                        {
                            // Not in a body: the shape's parent holds what belongs together (a figure's head and body).
                            var g = body.Owner != null ? body : o.Parent != null ? new Group(o.Parent, parentPos, parentRot) : new Group(o, pos, rot);
                            Shadows.Add(g.Owner!, g.Position, g.Rotation, pos, rot, scale);
                        }
                    }
                    break;
                case CameraView view:
                    Cameras.Add(new CameraPose { View = view, Position = pos, Rotation = rot });
                    break;
                case Light light:
                    Lights.Add(new LightPose { Light = light, Position = pos, Forward = Vector3.Transform(Vector3.UnitZ, rot) });
                    if (light.Kind == LightKind.Point) Lamps.Add(Lights[^1]);
                    break;
                case RainEffect rain:
                    Rain.Add(rain);
                    break;
                case SnowEffect snow:
                    Snow.Add(snow);
                    break;
                case Canvas canvas:
                    Canvases.Add(canvas);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], pos, rot, scale, body);
    }

    /// <summary>The main view: the enabled camera with the highest depth that has no target texture (first on ties).</summary>
    public int MainCameraIndex()
    {
        int best = -1;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var v = Cameras[i].View;
            if (!string.IsNullOrEmpty(v.TargetTexture)) continue;
            if (best < 0 || v.Depth > Cameras[best].View.Depth) best = i;
        }
        return best;
    }
}
