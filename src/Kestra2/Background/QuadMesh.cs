using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Background;

/// <summary>
/// A one-unit square that shows the texture its material properties name (<see cref="QuadRenderer.BaseMap"/>),
/// stretched over the square. The other properties of <see cref="QuadRenderer"/> move, size and fade the picture, and
/// with parallax on it slides against the camera's travel since the properties were set.
/// </summary>
public sealed class QuadMesh : Renderer
{
    private readonly MaterialPropertyBlock _properties = new();
    private Sprite? _sprite;

    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(_properties);

    public void SetPropertyBlock(MaterialPropertyBlock block) => _properties.CopyFrom(block);

    protected override void Draw(DrawList list)
    {
        var texture = _properties.GetTexture(QuadRenderer.BaseMap);
        if (texture == null)
            return;
        if (_sprite == null || !ReferenceEquals(_sprite.texture, texture))
            _sprite = new Sprite(texture, new PixelRect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), texture.width, texture.name);

        var offset = _properties.GetVector(QuadRenderer.Offset);
        var scale = _properties.GetFloat(QuadRenderer.Scale, 1f);
        var height = _properties.GetFloat(QuadRenderer.Height, 1f);
        var alpha = _properties.GetFloat(QuadRenderer.Alpha, 1f);
        var camera = Camera.main;
        if (_properties.GetFloat(QuadRenderer.Parallax) > 0.5f && camera != null)
        {
            var start = Shader.GetGlobalVector(QuadRenderer.CameraPosition);
            offset.X -= (camera.transform.position.X - start.X) * _properties.GetFloat(QuadRenderer.ParallaxStrength);
        }

        // The sprite is one unit wide; its height is stretched to one unit too.
        var aspect = (float)texture.width / texture.height;
        var picture = Matrix4x4.CreateScale(scale, scale * height * aspect, 1f)
                      * Matrix4x4.CreateTranslation(offset.X, offset.Y, offset.Z)
                      * transform.localToWorldMatrix;
        list.AddSprite(picture, _sprite, color.WithAlpha(color.a * alpha));
    }
}
