using System.Numerics;
using Raylib_cs;
using Color = Tarnwick.Engine.Rendering.Color;
using Image = Raylib_cs.Image;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The run's stage drawn in a real window, one picture per stage look and screen shape, kept under "screenshots/" in the
/// test output: the backdrop, the ground and its scenery, the fighter and an enemy on each side.
/// </summary>
public class RunStageWindowTests
{
    // Every look at 16:9, a window resized to a larger 16:9, the narrowest (4:3) and widest (7:3) screens the camera
    // is made for, and the slowed-time tint and the death flash over one look.
    private static readonly (string look, int width, int height, string effect)[] Shots =
    [
        ("Meadow", 1280, 720, ""), ("Forest", 1280, 720, ""), ("Dusk", 1280, 720, ""), ("Snow", 1280, 720, ""),
        ("Desert", 1280, 720, ""), ("Snow", 1600, 900, ""), ("Meadow", 960, 720, ""), ("Desert", 1680, 720, ""),
        ("Forest", 1280, 720, "slowtime"), ("Forest", 1280, 720, "death"), ("Desert", 1280, 720, "riding"),
        ("Dusk", 1280, 720, "relic"), ("Meadow", 1280, 720, "arrow"), ("Snow", 1280, 720, "deathspin"),
    ];

    private readonly ITestOutputHelper _output;

    public RunStageWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EveryLookShowsItsBackdropGroundAndFiguresOnTheGroundLine()
    {
        using var display = VirtualDisplay.Start(1920, 1080);
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "run stage");
        Assert.True(RL.IsWindowReady(), $"No window on display {display.name}.");
        var failures = new List<string>();
        try
        {
            using var backend = new RaylibRenderBackend(FontLocator.Find());
            foreach (var (look, width, height, effect) in Shots)
            {
                RL.SetWindowSize(width, height);
                var suffix = effect.Length == 0 ? "" : "-" + effect;
                var file = Screenshot.PathOf($"run-stage-{look.ToLowerInvariant()}-{width}x{height}{suffix}");
                failures.AddRange(Shoot(backend, look, width, height, effect, file));
                _output.WriteLine($"Screenshot: {file}");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Plays two seconds of an empty arena in the look with an enemy coming from each side, saves a picture and judges it.</summary>
    private static IEnumerable<string> Shoot(RaylibRenderBackend backend, string look, int width, int height, string effect, string file)
    {
        var folder = Directory.CreateTempSubdirectory("kestra2-stage-");
        try
        {
            var capture = new CapturingBackend(backend);
            var arena = "Z_Look_" + look;
            var files = new MemoryResourceSource();
            files.Add($"RemoteConfigSettings/Arenas/{arena}.json",
                "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"canProcRelics\":true,\"baseSpeedMultiplier\":0.3," +
                $"\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_{look}\"," +
                "\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/Z_Stage/Never\"],\"rewards\":[],\"tutorialId\":0}");
            files.Add("RemoteConfigSettings/SpawnSettings/Z_Stage/Never.json",
                "{\"kind\":\"AutoSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"enemyWeightPairs\":[],\"enemyCount\":100000}");
            // The horse rampage is due from the start, so the riding picture can bring it on.
            using var host = RunWindow.StartRun(new RenderSystem(capture), backend.textMeasurer, folder.FullName, width, height, files, arena,
                seed: 3, gameData: ", \"_horseProgress\": 100000");
            var grunt = Resource.Load<EnemySettings>("RemoteConfigSettings/Enemies/E_Grunt")!;
            var fighter = GameManager.instance.player;
            var x = fighter.transform.position.X;
            if (effect == "riding")
            {
                // Twenty kills, each emptying the field, bring the rampage on; it is pictured a second in.
                for (var kill = 0; kill < 20; kill++)
                {
                    EnemyManager.instance.SpawnHostile(+1, x + 1f, grunt);
                    EnemyManager.instance.HitHostile(+1, 1, false);
                    host.Step();
                }
                host.StepSeconds(1.0);
                x = fighter.transform.position.X;
            }
            EnemyManager.instance.SpawnHostile(-1, x - 9f, grunt);
            EnemyManager.instance.SpawnHostile(+1, x + 7f, grunt);
            host.StepSeconds(1.0);
            if (effect == "slowtime")
            {
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 1f);
                host.StepSeconds(0.7);
            }
            else if (effect == "arrow")
            {
                // An arrow that reached the fighter sticks in him for a while.
                fighter.ToggleArrow(true);
                host.StepSeconds(0.2);
            }
            else if (effect == "relic")
            {
                // A kill-all relic's ring, a few frames after it fired.
                fighter.PlayKillAllEffect();
                host.StepSeconds(0.12);
            }
            else if (effect == "deathspin")
            {
                fighter.ChangeCurrentSpecialState(Tarnwick.Kestra2.Enums.PlayerSpecialState.AutoAttack);
                host.StepSeconds(0.5);
            }
            else if (effect == "death")
            {
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerStateChanged, PlayerState.Dying);
                host.StepSeconds(0.05);
            }

            // The stage is judged on its own: the heads-up display's panels would stand for the sky.
            Tarnwick.Kestra2.UI.Gameplay.GameplayUIManager.instance.sceneObject.SetActive(false);
            capture.captureNext = file;
            host.Step();
            var picture = capture.picture ?? throw new InvalidOperationException("No frame was captured.");
            var camera = Camera.main!;
            var feet = camera.WorldToScreenPoint(fighter.transform.position);
            var name = $"{look} {width}x{height} {effect}";
            var widgets = new Widgets(
                Top(camera, fighter.transform.position + RunWidgets.FighterBarPosition, height),
                Top(camera, fighter.transform.position + RunWidgets.HitBarPosition, height),
                Top(camera, fighter.transform.position + RunWidgets.HitBarPosition + new Vector3(0f, PlayerHitBar.SpinBarY / PlayerHitBar.Scale, 0f), height),
                fighter.horseUI!.colors);
            return Judge(picture, name, width, height, (int)feet.X, height - (int)feet.Y, host.world.drawer is RenderSystem system ? system.drawnCount : 0)
                .Concat(JudgeWidgets(picture, name, effect, width, height, widgets));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static IEnumerable<string> Judge(Picture picture, string name, int width, int height, int feetX, int feetY, int drawn)
    {
        if (feetY < height * 0.55 || feetY > height * 0.85)
            yield return $"{name}: the fighter's feet are at {feetY} px from the top; the ground line belongs in the lower part";
        if (picture.DistinctColours() < 200)
            yield return $"{name}: only {picture.DistinctColours()} colours on screen";
        if (picture.DominantShare() > 0.4)
            yield return $"{name}: one colour covers {picture.DominantShare():P0} of the screen";
        // The ground under the fighter's feet differs from the sky above its head.
        var ground = picture.Average(0, feetY + 12, width, height);
        var sky = picture.Average(0, 0, width, height / 6);
        if (Distance(ground, sky) < 60f)
            yield return $"{name}: the ground ({ground}) is hardly set off from the sky ({sky})";
        // The fighter's dark outline shows around its feet.
        if (picture.DarkPixels(feetX - 40, feetY - 140, feetX + 40, feetY) < 30)
            yield return $"{name}: no figure drawn above the fighter's feet";
        if (drawn < 30)
            yield return $"{name}: only {drawn} world commands drawn";
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Where the fighter's widgets stand on screen, pixels from the top-left, and the rampage meter's colours.</summary>
    private sealed record Widgets(Vector2 healthBar, Vector2 hitBar, Vector2 spinBar, Color[] rampageColours);

    private static Vector2 Top(Camera camera, Vector3 world, int height)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, height - p.Y);
    }

    /// <summary>
    /// The widgets in their regions and colours: the fighter's hit points over his head and the mark under him (gone
    /// while the rampage rides or the death spin turns), the rampage meter's dial high in the middle while he rides,
    /// the death-spin bar and its name under him while it turns.
    /// </summary>
    private static IEnumerable<string> JudgeWidgets(Picture picture, string name, string effect, int width, int height, Widgets at)
    {
        var hp = picture.Count(RunWidgets.FighterHpColor, at.healthBar, 60, 14);
        var barsShown = effect is "" or "arrow" or "relic";
        if (barsShown && hp < 60)
            yield return $"{name}: {hp} pixels of the fighter's hit points over his head";
        if (effect is "riding" or "deathspin" && hp > 10)
            yield return $"{name}: the fighter's hit points show ({hp} pixels) while he rides or spins";
        var mark = picture.Count(Color.white, at.hitBar, 40, 8);
        if (barsShown && mark < 20)
            yield return $"{name}: {mark} pixels of the white mark under the fighter";
        var top = new Vector2(width / 2f, height / 2f - MountedRampageUI.PivotY * height / MountedRampageUI.ViewHeight);
        var dial = 0;
        foreach (var colour in at.rampageColours)
            dial += picture.Count(colour, top + new Vector2(0f, -40f * height / 720f), 140 * height / 720, 70 * height / 720);
        if (effect == "riding" && dial < 300)
            yield return $"{name}: {dial} pixels of the rampage meter's dial over the middle of the view";
        if (effect != "riding" && dial > 100)
            yield return $"{name}: the rampage meter's colours ({dial} pixels) show without a ride";
        var spin = picture.Count(PlayerHitBar.SpinColor, at.spinBar, 90, 12);
        var words = picture.Count(PlayerHitBar.SpinTextColor, at.spinBar + new Vector2(0f, 22f), 90, 16, tolerance: 40);
        if (effect == "deathspin" && (spin < 200 || words < 40))
            yield return $"{name}: the death-spin bar shows {spin} pixels of its fill and {words} of its name";
        if (effect != "deathspin" && spin > 20)
            yield return $"{name}: the death-spin bar shows ({spin} pixels) without a death spin";
    }

    /// <summary>Passes drawing through to the window and keeps the pixels of a frame when asked, before it is presented.</summary>
    private sealed class CapturingBackend(RaylibRenderBackend inner) : IRenderBackend
    {
        public string? captureNext;

        public Picture? picture;

        public void BeginFrame(Color clearColor, int screenWidth, int screenHeight) => inner.BeginFrame(clearColor, screenWidth, screenHeight);

        public void DrawSprite(in DrawCommand command) => inner.DrawSprite(command);

        public void DrawRect(in DrawCommand command) => inner.DrawRect(command);

        public void DrawCircle(in DrawCommand command) => inner.DrawCircle(command);

        public void DrawLine(in DrawCommand command) => inner.DrawLine(command);

        public void DrawText(in DrawCommand command) => inner.DrawText(command);

        public void DrawTriangles(in DrawCommand command) => inner.DrawTriangles(command);

        public void SetClip(in DrawCommand command) => inner.SetClip(command);

        public void ClearClip() => inner.ClearClip();

        public void EndFrame()
        {
            if (captureNext != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = RL.LoadImageFromScreen();
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(captureNext)!);
                    RL.ExportImage(image, captureNext);
                    picture = Picture.From(image);
                }
                finally
                {
                    RL.UnloadImage(image);
                }
                captureNext = null;
            }
            inner.EndFrame();
        }
    }

    /// <summary>RGB pixels of a frame, rows from the top.</summary>
    private sealed class Picture
    {
        private readonly int _width;
        private readonly int _height;
        private readonly byte[] _rgb;

        private Picture(int width, int height, byte[] rgb)
        {
            _width = width;
            _height = height;
            _rgb = rgb;
        }

        public static Picture From(Image image)
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 3;
                    rgb[i] = c.R;
                    rgb[i + 1] = c.G;
                    rgb[i + 2] = c.B;
                }
            }
            return new Picture(image.Width, image.Height, rgb);
        }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < _rgb.Length; i += 3)
                seen.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
            return seen.Count;
        }

        public double DominantShare()
        {
            var counts = new Dictionary<int, int>();
            var most = 0;
            for (var i = 0; i < _rgb.Length; i += 3)
            {
                var key = _rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2];
                counts.TryGetValue(key, out var n);
                counts[key] = ++n;
                most = Math.Max(most, n);
            }
            return (double)most / (_width * _height);
        }

        /// <summary>Mean colour of a rectangle (right and bottom exclusive), clipped to the picture.</summary>
        public Vector3 Average(int x0, int y0, int x1, int y1)
        {
            var sum = Vector3.Zero;
            var n = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(_height, y1); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(_width, x1); x++)
                {
                    var i = (y * _width + x) * 3;
                    sum += new Vector3(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
                    n++;
                }
            }
            return n == 0 ? Vector3.Zero : sum / n;
        }

        /// <summary>Pixels within <paramref name="tolerance"/> of a colour in a box of half-extents around a point (y down).</summary>
        public int Count(Color colour, Vector2 around, int halfWidth, int halfHeight, int tolerance = 12)
        {
            Color32 c = colour;
            var count = 0;
            for (var y = Math.Max(0, (int)around.Y - halfHeight); y < Math.Min(_height, (int)around.Y + halfHeight); y++)
            {
                for (var x = Math.Max(0, (int)around.X - halfWidth); x < Math.Min(_width, (int)around.X + halfWidth); x++)
                {
                    var i = (y * _width + x) * 3;
                    if (Math.Abs(_rgb[i] - c.r) <= tolerance && Math.Abs(_rgb[i + 1] - c.g) <= tolerance && Math.Abs(_rgb[i + 2] - c.b) <= tolerance)
                        count++;
                }
            }
            return count;
        }

        /// <summary>Pixels darker than any stage look paints its sky or ground, in a rectangle.</summary>
        public int DarkPixels(int x0, int y0, int x1, int y1)
        {
            var count = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(_height, y1); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(_width, x1); x++)
                {
                    var i = (y * _width + x) * 3;
                    if (_rgb[i] + _rgb[i + 1] + _rgb[i + 2] < 150)
                        count++;
                }
            }
            return count;
        }
    }
}
