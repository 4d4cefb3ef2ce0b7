/*
 * Registers the replay texts and a template for the replay window, then builds that window when
 * the template is used. CreatePanelReplays lays out the fixed parts by code and hands the window
 * its panel, status line, rows container and the Row method. The window can then fill the list
 * while running, one Row call per entry, with the watch and delete actions supplied by the caller.
 * Headings and cells take their positions from the same Columns table, which keeps them aligned.
 * RegisterTemplates has to run before the window is asked for by its path.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The menu's replays: its button in the menu, the window "PanelReplays" (the list of stored replays a page at a
/// time, each row with Watch and Delete, and "Watch bots" with the three match sizes) and their texts in both
/// languages. Sizes in the 1280 × 720 reference units of the UI.
/// </summary>
public static class ReplayContent
{
    public const string MenuKey = "PanelReplays.Menu";
    public const string TitleKey = "PanelReplays.Title";
    public const string BotsKey = "PanelReplays.Bots";
    public const string WatchKey = "PanelReplays.Watch";
    public const string DeleteKey = "PanelReplays.Delete";
    public const string WonKey = "PanelReplays.Won";
    public const string LostKey = "PanelReplays.Lost";
    public const string NoneKey = "PanelReplays.None";
    /// <summary>
    /// The {0} stands for the number of skipped files, so both translations must keep it.
    /// </summary>
    public const string SkippedKey = "PanelReplays.Skipped";
    public const string BadKey = "PanelReplays.Bad";
    public const string NoWindowKey = "PanelReplays.NoWindow";
    public const string OlderKey = "PanelReplays.Older";
    public const string NewerKey = "PanelReplays.Newer";
    /// <summary>
    /// Only a prefix: the texts are registered as this key, a dot and a column name, such as
    /// "PanelReplays.Head.Date".
    /// </summary>
    public const string HeadKey = "PanelReplays.Head";
    public const string RecordKey = "PanelReplays.Record";

    public static readonly Vector2 PanelSize = new(1060, 640);
    /// <summary>
    /// Rows repeat every 50 units, this height plus a gap of 4. Raising it also enlarges the cells
    /// and row buttons, and fewer rows fit above the status line.
    /// </summary>
    public const float RowHeight = 46;
    public static readonly Color RowColor = new(0.16f, 0.2f, 0.32f);
    public static readonly Color Watch = new(0.20f, 0.68f, 0.34f);
    public static readonly Color Delete = new(0.72f, 0.18f, 0.26f);

    /// <summary>
    /// Arguments go key, English, Chinese, whereas the table in SceneTexts puts Chinese before
    /// English.
    /// </summary>
    public static void RegisterTemplates()
    {
        GameTexts.Add(MenuKey, "Replays", "回放");
        GameTexts.Add(TitleKey, "Replays", "比赛回放");
        GameTexts.Add(BotsKey, "Watch bots:", "观看机器人对战：");
        GameTexts.Add(WatchKey, "Watch", "观看");
        GameTexts.Add(DeleteKey, "Delete", "删除");
        GameTexts.Add(WonKey, "won", "胜利");
        GameTexts.Add(LostKey, "lost", "失败");
        GameTexts.Add(NoneKey, "No replays yet: every match you play is kept here.", "还没有回放：每场比赛都会保存在这里。");
        GameTexts.Add(SkippedKey, "{0} file(s) could not be read and are not listed.", "{0} 个文件无法读取，未列出。");
        GameTexts.Add(BadKey, "This replay cannot be played.", "此回放无法播放。");
        GameTexts.Add(NoWindowKey, "Watching needs the game's window.", "观看需要游戏窗口。");
        GameTexts.Add(OlderKey, "Older", "更早");
        GameTexts.Add(RecordKey, "Record matches", "录制比赛");
        GameTexts.Add(NewerKey, "Newer", "更新");
        // The suffixes must equal the names in Columns, because the window's headings build their
        // keys from those names.
        GameTexts.Add(HeadKey + ".Date", "Date", "日期");
        GameTexts.Add(HeadKey + ".Size", "Size", "规模");
        GameTexts.Add(HeadKey + ".Result", "Result", "结果");
        GameTexts.Add(HeadKey + ".Length", "Length", "时长");
        // The method is passed, not called, so nothing is built here. The path ends in the class
        // name of the window, so renaming PanelReplays changes the path too.
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelReplays), CreatePanelReplays);
    }

    /// <summary>The menu's "Replays" button, in the upper left corner.</summary>
    public static void AddMenuButton(UIWindowBase menu, Transform parent)
    {
        // The last vector pins the button to the upper left corner. Its centre lies 150 right and
        // 62 down, so at 220 × 80 it leaves 40 units free on the left and 22 above.
        var b = ScreenContent.FaceButton(menu, parent, "Replays", new Vector2(150, -62), new Vector2(220, 80), new Color(0.24f, 0.46f, 0.66f), new Vector2(0, 1));
        ScreenContent.Label(b.transform, "Label", MenuKey, Vector2.Zero, new Vector2(200, 44), 28, Color.white);
    }

    /// <summary>
    /// Positions are offsets from the panel's centre, so x runs from -530 to 530 and y from -320 to
    /// 320.
    /// </summary>
    public static GameObject CreatePanelReplays()
    {
        var ui = UiContent.NewWindow<PanelReplays>(UIType.Normal, out var go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.72f);

        var panel = UiContent.Box("Panel", go.transform, Vector2.Zero, PanelSize);
        var card = ScreenContent.Picture(panel.transform, "Card", ScreenArt.Card, Vector2.Zero, PanelSize, ScreenArt.Navy);
        card.type = ImageType.Sliced;
        ui.panel = panel;
        ui.objsList.Add(panel.gameObject);
        ScreenContent.Label(panel.transform, "Title", TitleKey, new Vector2(0, 280), new Vector2(600, 56), 40, Color.white);

        // Written from PanelSize so that it follows the corner: the centre is at (476, 270), which
        // leaves 18 units to the right and top edges.
        var close = ScreenContent.FaceButton(ui, panel.transform, "Close", new Vector2(PanelSize.X * 0.5f - 54, PanelSize.Y * 0.5f - 50), new Vector2(72, 64), ScreenContent.Slate);
        // The sign is the same in both languages, so the label gets no key and its text is set
        // directly.
        ScreenContent.Label(close.transform, "X", null, Vector2.Zero, new Vector2(60, 50), 34, Color.white).text = "×";

        var bots = UiContent.Label(panel.transform, "BotsLabel", BotsKey, new Vector2(-300, 212), new Vector2(300, 40), 24, TextAnchor.MiddleRight, ScreenContent.Muted);
        bots.wrap = false;
        // Centre of the next button. With a width of 150 and a step of 170 the gap is 20, giving
        // centres at -60, 110 and 280 for three modes.
        float x = -60;
        foreach (var mode in PanelMenu.ModeButtons)
        {
            // The object's name joins "Bots" and the mode, while the caption reuses the menu's own
            // text for that mode.
            var b = ScreenContent.FaceButton(ui, panel.transform, "Bots" + mode, new Vector2(x, 212), new Vector2(150, 64), ScreenContent.ModeOrange);
            ScreenContent.Label(b.transform, "Label", "PanelMenu." + mode, Vector2.Zero, new Vector2(140, 44), 28, Color.white);
            x += 170;
        }

        UiContent.Label(panel.transform, "RecordLabel", RecordKey, new Vector2(-390, 280), new Vector2(220, 40), 22, TextAnchor.MiddleLeft, ScreenContent.Muted);
        ui.objsList.Add(SettingContent.Switch(panel.transform, "RecordToggle", new Vector2(-210, 280)));
        // Rows hang downwards from this box, whose height of 1 keeps its centre practically at its
        // top. Row 6 ends at y -216; a row 7 would end at -266 and run into the status line, whose
        // upper edge is at -243.
        var rows = UiContent.Box("Rows", panel.transform, new Vector2(0, 130), new Vector2(980, 1));
        var head = UiContent.Box("Head", panel.transform, new Vector2(0, 150), new Vector2(980, 30));
        foreach (var (name, left, width) in Columns)
            UiContent.Label(head.transform, name, HeadKey + "." + name, new Vector2(left + width * 0.5f, 0), new Vector2(width, 30), 18, TextAnchor.MiddleLeft, ScreenContent.Muted);
        ui.rows = rows;
        // Handing over the method lets the window make rows later without knowing their layout.
        ui.rowMaker = Row;
        ui.objsList.Add(rows.gameObject);

        ui.status = UiContent.Label(panel.transform, "Status", null, new Vector2(0, -258), new Vector2(960, 30), 20, TextAnchor.MiddleCenter, new Color(1f, 0.82f, 0.5f));
        ui.status.text = "";
        ui.objsList.Add(ui.status.gameObject);

        // Older stands on the right at x 410 and Newer on the left at -410.
        var older = ScreenContent.FaceButton(ui, panel.transform, "Older", new Vector2(PanelSize.X * 0.5f - 120, -280), new Vector2(170, 56), ScreenContent.Slate);
        ScreenContent.Label(older.transform, "Label", OlderKey, Vector2.Zero, new Vector2(160, 40), 24, Color.white);
        var newer = ScreenContent.FaceButton(ui, panel.transform, "Newer", new Vector2(-PanelSize.X * 0.5f + 120, -280), new Vector2(170, 56), ScreenContent.Slate);
        ScreenContent.Label(newer.transform, "Label", NewerKey, Vector2.Zero, new Vector2(160, 40), 24, Color.white);
        return go;
    }

    /// <summary>One row of the list, <paramref name="index"/> rows under the top of <paramref name="rows"/>.</summary>
    public static GameObject Row(RectTransform rows, int index, ReplayList.Entry entry, Action watch, Action delete)
    {
        // Half a row height moves from the top edge to the row's centre: index 0 gives -23, index
        // 2 gives -123. The method only adds a row, so clearing those of an earlier page is up to
        // the caller.
        var row = UiContent.Box("Row" + index, rows.transform, new Vector2(0, -RowHeight * 0.5f - index * (RowHeight + 4)), new Vector2(980, RowHeight));
        var back = row.gameObject.AddComponent<Image>();
        back.color = RowColor.WithAlpha(index % 2 == 0 ? 0.95f : 0.7f);
        // The background is decoration and takes no pointer hits; the row reacts through its two
        // buttons.
        back.raycastTarget = false;
        // Cells pick their column by position in the table, so reordering Columns means changing
        // these indices as well.
        Cell(row, Columns[0], entry.Date, Color.white);
        Cell(row, Columns[1], entry.Mode, Color.white);
        // The word is looked up now and written as plain text, so it stays as it is until the row
        // is made anew.
        Cell(row, Columns[2], GameTexts.Get(entry.Won ? WonKey : LostKey), entry.Won ? new Color(0.5f, 0.95f, 0.55f) : new Color(1f, 0.5f, 0.5f));
        Cell(row, Columns[3], entry.Length, Color.white);
        RowButton(row, "Watch", WatchKey, 300, Watch, watch);
        RowButton(row, "Delete", DeleteKey, 430, Delete, delete);
        return row.gameObject;
    }

    /// <summary>The list's columns: name, left edge and width in the row.</summary>
    private static readonly (string name, float left, float width)[] Columns = { ("Date", -470, 250), ("Size", -210, 110), ("Result", -90, 110), ("Length", 30, 110) };

    private static void Cell(RectTransform row, (string name, float left, float width) column, string text, Color colour) => Cell(row, column.name, text, column.left, column.width, colour);

    /// <summary>
    /// Turns a left edge into the centre the label needs: Date, at -470 with width 250, is centred
    /// at -345.
    /// </summary>
    private static void Cell(RectTransform row, string name, string text, float left, float width, Color colour) =>
        UiContent.Label(row.transform, name, null, new Vector2(left + width * 0.5f, 0), new Vector2(width, RowHeight), 20, TextAnchor.MiddleLeft, colour).text = text;

    /// <summary>
    /// The two buttons, 118 wide at x 300 and 430, cover 241 to 359 and 371 to 489. That clears the
    /// Length column, which ends at 140, and stays inside the row's edge at 490.
    /// </summary>
    private static void RowButton(RectTransform row, string name, string key, float x, Color colour, Action click)
    {
        var b = UiContent.Box(name, row.transform, new Vector2(x, 0), new Vector2(118, RowHeight - 8));
        var face = b.gameObject.AddComponent<Image>();
        face.sprite = ScreenArt.Get(ScreenArt.ButtonFace);
        face.type = ImageType.Sliced;
        // The face picture is grey and shared, so the colour is set on this image and tints only
        // this button.
        face.color = colour;
        var button = b.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The action belongs to one entry, so it is attached here as the row is made.
        button.onClick.AddListener(click);
        b.gameObject.AddComponent<BtnSound>();
        UiContent.Label(b.transform, "Label", key, Vector2.Zero, new Vector2(110, RowHeight - 10), 20, TextAnchor.MiddleCenter, Color.white);
    }
}
