/*
 * Builds the end-of-run popup in code, as one call to Build made while a scene is being put
 * together. Build creates the canvas, has UiKit make an EndGamePopup with its panel, then hangs
 * the ribbon, rows, mark, reward grid and button under one content holder. Banner and Row make the
 * repeated pieces. At the end the finished pieces are stored in the popup's fields, Prepare is
 * called and the popup is returned; nothing is kept here between calls.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// Lays out the end-of-run popup on a canvas of its own over the run: the banner at the top, the three counter rows,
/// the new-high-score mark, the reward tiles and the continue button at the bottom.
/// </summary>
public static class EndGamePopupView
{
    /// <summary>Over the heads-up display, under the popups every scene shares.</summary>
    public const int CanvasOrder = 300;

    /// <summary>
    /// Must stay above ContinueButtonOffset: static fields are initialised in textual order, and
    /// that offset is computed from this height. With 1000 it gives -500 + 50 + 55 = -395, so a
    /// button 110 high ends 50 above the panel's bottom edge.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1200f, 1000f);

    /// <summary>The continue button's centre, in reference canvas units from the screen's centre.</summary>
    public static readonly Vector2 ContinueButtonOffset = new(0f, -PanelSize.Y / 2f + 50f + 55f);

    public const string VictoryKey = "Endgame/Victory";
    public const string DefeatKey = "Endgame/Defeat";
    public const string TotalKillsKey = "Endgame/TotalKills";
    public const string EnemiesLeftKey = "Endgame/EnemiesLeft";
    public const string ScoreKey = "Endgame/Score";
    public const string NewHighscoreKey = "Endgame/NewHighscore";
    public const string ContinueKey = "Endgame/Continue";

    private static readonly Color RowColor = new(0.1f, 0.11f, 0.18f, 0.85f);
    private static readonly Color WinColor = new(0.98f, 0.76f, 0.3f);
    private static readonly Color LoseColor = new(0.78f, 0.27f, 0.27f);

    /// <summary>
    /// A factory in place of a prebuilt tile: each call makes a new tile with a background under
    /// the given parent. It captures nothing, so one delegate serves every popup built.
    /// </summary>
    private static readonly Func<Transform, RewardItem> TileWithBg = parent => UiKit.RewardTile(parent, withBg: true);

    /// <summary>Builds the popup, closed, into the scene being built.</summary>
    public static EndGamePopup Build()
    {
        UiKit.NewCanvas("EndGameUI", CanvasOrder, out var safe);
        var parts = UiKit.Popup<EndGamePopup>(safe, "EndGamePopup", "", PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        // The title was created with empty text; the ribbon takes its place as the heading.
        parts.title.sceneObject.SetActive(false);

        var content = UiObject.Create("Content", panel);
        content.Stretch();
        // A group of its own lets the content's alpha change without touching the panel's group,
        // popup.cg.
        var contentCg = content.sceneObject.AddComponent<CanvasGroup>();

        var ribbon = UiObject.Create("Ribbon", content);
        UiKit.Place(ribbon, 0.5f, 1f, new Vector2(0f, -30f), new Vector2(860f, 150f));
        ribbon.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the ribbon, so the position is restated: -30
        // minus half the height of 150 is -105, and the top edge stays 30 below the panel's.
        ribbon.anchoredPosition = new Vector2(0f, -105f);
        // Both banners fill the same ribbon and are both built; the popup receives the two objects
        // separately, so that one can be shown without the other.
        var success = Banner(ribbon, "Success", Language.GetString(VictoryKey), WinColor);
        var lose = Banner(ribbon, "Lose", Language.GetString(DefeatKey), LoseColor);

        // Rows are 80 high and start 95 apart, which leaves gaps of 15; a row added or moved has
        // to keep that step.
        var kills = Row(content, "TotalKills", Language.GetString(TotalKillsKey), -250f, out var killAmount);
        var left = Row(content, "EnemiesLeft", Language.GetString(EnemiesLeftKey), -345f, out var leftAmount);
        var score = Row(content, "Score", Language.GetString(ScoreKey), -440f, out var scoreAmount);

        // Being a child of the score row, the multiplier is hidden and moved together with it.
        var multiplier = UiKit.Text(score, "Multiplier", "", UiKit.HeadingSize, EndGamePopup.MultiplierUpColor);
        UiKit.Place(multiplier.rectTransform, 0.5f, 0.5f, new Vector2(90f, 0f), new Vector2(260f, 70f));

        var highscore = UiKit.Panel(content, "NewHighscore", UiKit.Accent);
        highscore.raycastTarget = false;
        UiKit.Place(highscore.rectTransform, 0.5f, 1f, new Vector2(230f, -530f), new Vector2(400f, 56f));
        var highscoreText = UiKit.Text(highscore.rectTransform, "Text", Language.GetString(NewHighscoreKey), UiKit.BodySize, UiKit.Night);
        highscoreText.rectTransform.Stretch();

        var rewards = UiObject.Create("Rewards", content);
        // The continue button's top edge lies 840 below the panel's top (500 + 395 - 55), so tiles
        // starting at 610 have 230 units of height before they reach it.
        UiKit.Place(rewards, 0.5f, 1f, new Vector2(0f, -610f), new Vector2(1100f, UiKit.TileSize.Y));
        var rewardsCg = rewards.sceneObject.AddComponent<CanvasGroup>();
        var grid = UiObject.Create("Grid", rewards);
        grid.Stretch();
        var layout = grid.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = UiKit.TileSize;
        layout.spacing = new Vector2(24f, 24f);
        layout.childAlignment = UiAlignment.Center;

        var buttonRow = UiObject.Create("ButtonRow", content);
        UiKit.Place(buttonRow, 0.5f, 0.5f, ContinueButtonOffset, new Vector2(520f, 110f));
        var button = UiKit.Button<CustomButton>(buttonRow, "Continue", Language.GetString(ContinueKey), UiKit.Accent, new Vector2(520f, 110f), out _);
        button.rectTransform.Stretch();
        button.onClick.AddListener(popup.OnContinue);

        popup.rewardItemTemplate = TileWithBg;
        popup.ribbonHolder = ribbon.sceneObject;
        popup.successGo = success;
        popup.loseGo = lose;
        popup.contentCg = contentCg;
        popup.rewardsParent = grid;
        popup.rewardsCg = rewardsCg;
        popup.totalKillsGo = kills.sceneObject;
        popup.enemiesLeftGo = left.sceneObject;
        popup.scoreGo = score.sceneObject;
        popup.newHighscoreGo = highscore.sceneObject;
        // The holder is handed over, not the button inside it, so switching it takes the whole
        // button along.
        popup.buttonGo = buttonRow.sceneObject;
        popup.totalKillAmount = killAmount;
        popup.enemiesLeftAmount = leftAmount;
        popup.scoreAmount = scoreAmount;
        popup.multiplierText = multiplier;
        // Comes after all the assignments above, so that it finds the popup complete; wire any new
        // part before this call.
        popup.Prepare();
        return popup;
    }

    private static SceneObject Banner(RectTransform ribbon, string name, string text, Color color)
    {
        var face = UiKit.Panel(ribbon, name, color);
        face.rectTransform.Stretch();
        face.raycastTarget = false;
        var label = UiKit.Text(face.rectTransform, "Text", text, 88f, UiKit.Night);
        label.rectTransform.Stretch(20f, 10f, 20f, 10f);
        return face.sceneObject;
    }

    /// <summary>
    /// Takes y as the row's top edge, measured down from the content's top. The returned transform
    /// lets a caller add to the row, and the amount label starts at "0" until the popup writes it.
    /// </summary>
    private static RectTransform Row(RectTransform content, string name, string caption, float y, out Label amount)
    {
        var row = UiKit.Panel(content, name, RowColor);
        row.raycastTarget = false;
        UiKit.Place(row.rectTransform, 0.5f, 1f, new Vector2(0f, y), new Vector2(900f, 80f));
        var rt = row.rectTransform;
        var label = UiKit.Text(rt, "Caption", caption, UiKit.BodySize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(420f, 60f));
        amount = UiKit.Text(rt, "Amount", "0", UiKit.HeadingSize, UiKit.Ink, UiAlignment.Right);
        UiKit.Place(amount.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(260f, 70f));
        return rt;
    }
}
