using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.BackgroundSystem;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One stage look: the menu picture, the parallax layers, the ground and the scene's colours.</summary>
public class StageVisualSettingsSingle : StageVisualSettings
{
    /// <summary>The arena's picture in the menu.</summary>
    public Sprite? frameIcon;

    public BackgroundSettings? backgroundSettings;

    /// <summary>The texture every ground mesh shows (the engine has no materials; the sprite stands for one).</summary>
    public Sprite? groundMaterial;

    /// <summary>The camera's background and the sky fog.</summary>
    public Color fogColor;

    /// <summary>The scene's ambient light; channels may exceed 1.</summary>
    public Color ambientColor = Color.white;

    public override StageVisualSettingsSingle GetVisualSettings(bool save) => this;
}
