using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>Simple people made of shapes.</summary>
internal static class Figures
{
    /// <summary>A standing person facing <paramref name="heading"/>, about 1.75 m tall, feet at the object's origin.</summary>
    /// <summary>How tall a figure stands, to the top of its hair, metres (at scale 1).</summary>
    public const float Height = 1.77f;

    public static SceneObject Person(Scene scene, SceneObject? parent, string name, Vector3 at, float heading, Rgba shirt)
    {
        var p = parent != null ? scene.Create(name, at, parent) : scene.Create(name, at);
        p.LocalEulerAngles = new Vector3(0, heading, 0);
        var trousers = new Rgba(0.2f, 0.22f, 0.3f);
        var skin = new Rgba(0.92f, 0.75f, 0.6f);
        CityBuilder.Shape(scene, p, "Leg L", ShapeKind.Box, new Vector3(-0.11f, 0.45f, 0), new Vector3(0.17f, 0.9f, 0.2f), trousers);
        CityBuilder.Shape(scene, p, "Leg R", ShapeKind.Box, new Vector3(0.11f, 0.45f, 0), new Vector3(0.17f, 0.9f, 0.2f), trousers);
        CityBuilder.Shape(scene, p, "Torso", ShapeKind.Box, new Vector3(0, 1.17f, 0), new Vector3(0.48f, 0.58f, 0.26f), shirt);
        CityBuilder.Shape(scene, p, "Arm L", ShapeKind.Box, new Vector3(-0.31f, 1.12f, 0), new Vector3(0.12f, 0.6f, 0.14f), shirt.Scale(0.85f));
        CityBuilder.Shape(scene, p, "Arm R", ShapeKind.Box, new Vector3(0.31f, 1.12f, 0), new Vector3(0.12f, 0.6f, 0.14f), shirt.Scale(0.85f));
        CityBuilder.Shape(scene, p, "Head", ShapeKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.27f, 0.3f, 0.27f), skin);
        // What makes a figure read as a person from the chase camera: hair, neck, hands, shoes, a collar and a bag.
        var hair = new Rgba(0.22f, 0.15f, 0.1f);
        CityBuilder.Shape(scene, p, "Hair", ShapeKind.Sphere, new Vector3(0, 1.67f, -0.025f), new Vector3(0.29f, 0.2f, 0.28f), hair);
        CityBuilder.Shape(scene, p, "Neck", ShapeKind.Cylinder, new Vector3(0, 1.47f, 0), new Vector3(0.11f, 0.08f, 0.11f), skin);
        CityBuilder.Shape(scene, p, "Collar", ShapeKind.Box, new Vector3(0, 1.44f, 0), new Vector3(0.3f, 0.05f, 0.22f), shirt.Scale(0.7f));
        CityBuilder.Shape(scene, p, "Hand L", ShapeKind.Sphere, new Vector3(-0.31f, 0.8f, 0), new Vector3(0.1f), skin);
        CityBuilder.Shape(scene, p, "Hand R", ShapeKind.Sphere, new Vector3(0.31f, 0.8f, 0), new Vector3(0.1f), skin);
        var shoe = new Rgba(0.1f, 0.08f, 0.07f);
        CityBuilder.Shape(scene, p, "Shoe L", ShapeKind.Box, new Vector3(-0.11f, 0.04f, 0.04f), new Vector3(0.16f, 0.08f, 0.28f), shoe);
        CityBuilder.Shape(scene, p, "Shoe R", ShapeKind.Box, new Vector3(0.11f, 0.04f, 0.04f), new Vector3(0.16f, 0.08f, 0.28f), shoe);
        CityBuilder.Shape(scene, p, "Bag", ShapeKind.Box, new Vector3(0.4f, 0.72f, 0), new Vector3(0.12f, 0.32f, 0.38f), new Rgba(0.35f, 0.22f, 0.12f));
        return p;
    }
}
