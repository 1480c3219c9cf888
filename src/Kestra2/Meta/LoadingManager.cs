using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Carries out the scene changes the state machine asks for: unloads the current content scene and loads the next one
/// beside the loaded scenes, with a full-screen loading view and a bar that never shows less than 0.2 while loading and
/// is full once loading reaches nine tenths. The state machine polls <see cref="Unloaded"/> and <see cref="Loaded"/>.
/// Reached through <see cref="MetaManager.loadingManager"/>: it never claims the manager slot.
/// </summary>
public class LoadingManager : Singleton<LoadingManager>
{
    public const float StartFill = 0.2f;
    public const float StartFillSeconds = 3f;

    /// <summary>The no-network view; nothing shows it at present.</summary>
    public SceneObject networkFail = null!;

    public Slider loadingSlider = null!;

    /// <summary>The loading view: shown at 1, hidden at 0.</summary>
    public CanvasGroup cg = null!;

    private Tween _fillTween;
    private string? _currentScene;

    public LoadingManager()
    {
        new EventScope(this)
            .On(EventKeys.OnMetaStateBegin.LoadingTargetScene, OnLoadingTargetScene)
            .On(EventKeys.OnMetaStateBegin.UnloadCurrentScene, OnUnloadCurrentScene)
            .On(EventKeys.OnMetaStateBegin.FadingIn, OnFadingIn);
    }

    /// <summary>True once the target scene has finished loading; false while a load runs.</summary>
    public bool Loaded { get; private set; }

    /// <summary>True once the current scene is unloaded (or there was none); false while an unload runs and after a load.</summary>
    public bool Unloaded { get; private set; }

    /// <summary>The content scene loaded last; null before the first load.</summary>
    public string? CurrentScene => _currentScene;

    // The manager slot is never claimed: the state machine holds the one loading screen.
    protected override void OnCreate() =>
        _fillTween = loadingSlider.TweenValue(StartFill, StartFillSeconds).WithEase(Ease.Linear);

    /// <summary>Shows the view with an empty bar (true), or hides it.</summary>
    public void Fade(bool fadeIn)
    {
        if (fadeIn)
            loadingSlider.value = 0f;
        SetOpacity(fadeIn ? 1f : 0f);
    }

    public void ToggleNetworkFail(bool active) => networkFail.SetActive(active);

    private void OnUnloadCurrentScene()
    {
        if (string.IsNullOrEmpty(_currentScene))
        {
            Unloaded = true;
            return;
        }
        Fade(true);
        Unloaded = false;
        Unload(_currentScene).Forget();
    }

    private void OnLoadingTargetScene()
    {
        Loaded = false;
        Load(MetaManager.instance.GetSceneToLoad()).Forget();
    }

    private void OnFadingIn() => SetOpacity(0f);

    // A hidden view lets presses through to the scene below.
    private void SetOpacity(float alpha)
    {
        cg.alpha = alpha;
        cg.blocksPresses = alpha > 0f;
    }

    private async Task Unload(string scene)
    {
        await sceneObject.world.scenes.UnloadAsync(scene);
        Unloaded = true;
    }

    private async Task Load(string scene)
    {
        Time.timeScale = 1f;
        _fillTween.Complete();
        loadingSlider.value = 0f;
        var operation = sceneObject.world.scenes.LoadAsync(scene);
        operation.allowSceneActivation = false;
        var cancel = sceneObject.destroyCancellationToken;
        while (true)
        {
            if (operation.isDone)
            {
                loadingSlider.value = 1f;
                _currentScene = scene;
                Loaded = true;
                Unloaded = false;
                return;
            }
            var progress = operation.progress / 0.9f;
            loadingSlider.value = progress < 0f ? StartFill : StartFill + (1f - StartFill) * Math.Min(progress, 1f);
            if (operation.progress >= 0.9f)
            {
                loadingSlider.value = 1f;
                operation.allowSceneActivation = true;
            }
            await MainThread.NextFrame(cancel);
        }
    }
}
