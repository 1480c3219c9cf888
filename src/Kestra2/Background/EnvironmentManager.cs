using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Background;

/// <summary>
/// Dresses the scene in the current arena's stage look: the parallax layers, the fog (the camera's clear colour and
/// the sky fog), the ambient light and the ground.
/// </summary>
public class EnvironmentManager : Singleton<EnvironmentManager>
{
    public SpriteRenderer? skyFog;

    /// <summary>Every renderer that shows the look's ground.</summary>
    public List<SpriteRenderer> grounds = new();

    /// <summary>Applies the look on creation, repeating the variant chosen last.</summary>
    public bool autoSet = true;

    private Camera? _mainCam;

    protected override void Initialize()
    {
        if (autoSet)
            SetBackground(false);
    }

    /// <summary>Applies the current arena's look; <paramref name="save"/> true lets a group of variants draw a new one.</summary>
    public void SetBackground(bool save)
    {
        var arena = SaveLoadManager.GetSavable<GameData>()?.GetCurrentArenaSetting();
        var look = arena?.visualSettings?.GetVisualSettings(save);
        if (look == null)
        {
            Log.Error($"[Environment] Arena '{arena?.name}' has no stage look; the scene keeps the one it has.");
            return;
        }

        var background = BackgroundManager.instance;
        if (look.backgroundSettings != null && Component.Exists(background))
            background.InitializeBackground(look.backgroundSettings);

        // Made in the same build as the camera, the manager may be created before the camera is registered.
        _mainCam = Camera.main ?? (Component.Exists(background) ? background.mainCamera : null);
        if (_mainCam != null)
            _mainCam.backgroundColor = look.fogColor;
        if (skyFog != null)
            skyFog.color = look.fogColor;
        sceneObject.world.rendering.ambientLight = look.ambientColor;

        if (look.groundMaterial == null)
            return;
        foreach (var ground in grounds)
            ground.sprite = look.groundMaterial;
    }
}
