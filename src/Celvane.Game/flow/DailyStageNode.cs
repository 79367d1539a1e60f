/*
 * Builds one pressable day cell and passes its press on: Create wires the button to StageStart,
 * which hands _stageNum to the manager that Awake looked up. Create leaves _stageNum at 0, so the
 * caller sets the day afterwards.
 */
using Celvane.Engine;

/// <summary>One day cell: its frame (child 0), solved mark (child 1) and number (child 2); pressing it chooses the day.</summary>
public sealed class DailyStageNode : Behaviour
{
    public int _stageNum;
    public DailyChallengeManager? dcm;

    /// <summary>
    /// Found by object name, which must equal the type name; with no such object dcm stays null and
    /// a press does nothing.
    /// </summary>
    protected override void Awake() =>
        dcm = GameObject.Find(nameof(DailyChallengeManager), includeInactive: true)?.GetComponent<DailyChallengeManager>();

    /// <summary>Chooses this cell's day.</summary>
    public void StageStart() => dcm?.StageSelect(_stageNum);

    internal static GameObject Create(float size)
    {
        var go = new GameObject("Cell", null).SetRect(0, 0, size, size);
        var node = go.AddComponent<DailyStageNode>();
        // Inset 4 on each side: a size of 100 gives a 92 wide frame.
        var frame = UiKit.Panel("Frame", go, new RectF(4, 4, size - 8, size - 8), Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Accent));
        UiKit.Icon("Mark", go, new RectF(18, 18, size - 36, size - 36), "check", CelvaneTheme.InkOnAccent);
        UiKit.Label("Number", go, new RectF(4, 4, size - 8, size - 8), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.InkOnAccent);
        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        button.disabledColor = Colors.White;
        button.onClick.AddListener(node.StageStart);
        return go;
    }
}
