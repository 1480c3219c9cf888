/*
 * Builds the start-up scene in code when the world loads it under its registered name. Build
 * creates the managers in a fixed order and passes the finished loading view to MetaManager, which
 * is how other code reaches it, since LoadingManager does not claim its singleton slot. The view's
 * canvas group, slider and message object are handed to LoadingManager, which drives them from
 * then on.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.UI;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// "LoadingScene", loaded once at start and never unloaded: the application's managers (settings, state machine,
/// adverts, the user interface's shared parts) and the loading view, shown from the first frame.
/// </summary>
public static class LoadingScene
{
    public const string Name = "LoadingScene";

    public static void Register(World world) => world.scenes.Register(Name, _ => Build());

    private static void Build()
    {
        new SceneObject("ApplicationManager").AddComponent<ApplicationManager>(m => m.dontDestroyOnLoad = true);
        UIManager.Build();
        // Built before MetaManager because the callback below stores the result in loadingManager.
        var loading = BuildLoadingView();
        new SceneObject("MetaManager").AddComponent<MetaManager>(m =>
        {
            m.dontDestroyOnLoad = true;
            m.loadingManager = loading;
        });
        new SceneObject("AdManager").AddComponent<AdManager>(m => m.dontDestroyOnLoad = true);
    }

    private static LoadingManager BuildLoadingView()
    {
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        var root = UiKit.NewCanvas("Loading", UiKit.LoadingOrder, out var safe);
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 1f;
        // Parented to root, whereas the texts and the bar go under safe, so only the background is
        // laid out against the whole canvas.
        var sky = UiKit.Cover(root, "Background", Color.white);
        sky.sprite = UiArt.Gradient(sprites, "Loading/Sky", 4, 128, new Color(0.1f, 0.12f, 0.26f), new Color(0.5f, 0.28f, 0.3f));

        var title = UiKit.Text(safe, "Title", "KESTRA 2", 150f, UiKit.Ink);
        UiKit.Place(title.rectTransform, 0.5f, 0.62f, Vector2.Zero, new Vector2(1400f, 180f));
        var caption = UiKit.Text(safe, "Caption", "Loading", UiKit.BodySize, UiKit.Dim);
        UiKit.Place(caption.rectTransform, 0.5f, 0.3f, new Vector2(0f, 60f), new Vector2(800f, 50f));

        var track = UiKit.Panel(safe, "Bar", new Color(0f, 0f, 0f, 0.45f));
        UiKit.Place(track.rectTransform, 0.5f, 0.3f, Vector2.Zero, new Vector2(900f, 36f));
        var fill = UiKit.Panel(track.rectTransform, "Fill", UiKit.Accent);
        fill.rectTransform.Stretch(4f, 4f, 4f, 4f);
        var slider = track.sceneObject.AddComponent<Slider>();
        // The bar only displays progress: LoadingManager writes its value, and the player must not
        // drag it.
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.SetValueWithoutNotify(0f);

        var networkFail = UiKit.Text(safe, "NetworkFail", "No connection", UiKit.BodySize, UiKit.Accent);
        // Shares the bar's 0.3 anchor: the caption is offset by 60 and this by -70, so they sit on
        // opposite sides of the 36-high bar.
        UiKit.Place(networkFail.rectTransform, 0.5f, 0.3f, new Vector2(0f, -70f), new Vector2(800f, 50f));
        // Stays hidden until LoadingManager.ToggleNetworkFail(true) activates it.
        networkFail.sceneObject.SetActive(false);

        // LoadingManager.OnCreate makes its fill tween from loadingSlider, so the slider must be
        // assigned by the time that runs.
        return root.sceneObject.AddComponent<LoadingManager>(m =>
        {
            m.cg = group;
            m.loadingSlider = slider;
            m.networkFail = networkFail.sceneObject;
        });
    }
}
