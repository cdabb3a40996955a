using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

/// <summary>
/// A camera: looks along its object's forward axis. The enabled camera with the highest depth that has no
/// target texture draws the main view; a camera with a <see cref="TargetTexture"/> renders into that named texture
/// (the minimap), which UI widgets can show.
/// </summary>
public sealed class CameraView : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 800f;
    public float Depth { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 30f;
    public string? TargetTexture { get; set; }
    public int TextureSize { get; set; } = 256;
}
