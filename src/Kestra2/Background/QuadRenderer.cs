/*
 * Pushes the public settings into the QuadMesh found on the same object, which draws from them.
 * Apply runs by itself on the first frame; a setting changed after that shows only once Apply is
 * called again. Apply also stores the camera's position as a world-wide value, from which QuadMesh
 * measures the camera's travel for parallax.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Background;

/// <summary>Shows a texture on its object's quad through material properties, the quad sized to the texture (100 pixels a unit).</summary>
public class QuadRenderer : Behaviour
{
    public static readonly int BaseMap = Shader.PropertyToID("_BaseMap");
    public static readonly int Offset = Shader.PropertyToID("_Offset");
    public static readonly int ParallaxStrength = Shader.PropertyToID("_ParallaxStrength");
    public static readonly int Parallax = Shader.PropertyToID("_Parallax");
    public static readonly int Scale = Shader.PropertyToID("_Scale");
    public static readonly int CameraPosition = Shader.PropertyToID("_CameraPosition");
    public static readonly int Height = Shader.PropertyToID("_Height");
    public static readonly int Alpha = Shader.PropertyToID("_Alpha");

    public Texture? texture;

    public Vector3 offset;

    public bool parallax;

    public float scale = 1f;

    public float height = 1f;

    public float alpha = 1f;

    public float parallaxStrength;

    private QuadMesh? _meshRenderer;
    private MaterialPropertyBlock? _propertyBlock;
    private Camera? _camera;

    protected override void OnFirstFrame() => Apply();

    /// <summary>Writes the settings into the quad's properties and sizes the quad; does nothing without a texture.</summary>
    public void Apply()
    {
        _meshRenderer ??= GetComponent<QuadMesh>();
        _propertyBlock ??= new MaterialPropertyBlock();
        if (texture == null || _meshRenderer == null)
            return;

        // SetPropertyBlock replaces everything the mesh holds, so its current block is read first
        // to keep properties not written below.
        _meshRenderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetTexture(BaseMap, texture);
        _propertyBlock.SetVector(Offset, new Vector4(offset.X, offset.Y, offset.Z, 0f));
        _propertyBlock.SetFloat(ParallaxStrength, parallaxStrength);
        _propertyBlock.SetFloat(Parallax, parallax ? 1f : 0f);
        _propertyBlock.SetFloat(Scale, scale);
        _propertyBlock.SetFloat(Height, height);
        _propertyBlock.SetFloat(Alpha, alpha);
        _meshRenderer.SetPropertyBlock(_propertyBlock);

        // A 256 by 128 texture gives a scale of 2.56 by 1.28, replacing whatever scale the
        // transform had.
        transform.localScale = new Vector3(texture.width / 100f, texture.height / 100f, 1f);

        _camera ??= Camera.main;
        if (_camera == null)
            return;
        // The quads of a world share this value, so each Apply restarts the parallax travel for
        // every quad that has parallax on.
        Shader.SetGlobalVector(CameraPosition, new Vector4(_camera.transform.position, 0f));
    }
}
