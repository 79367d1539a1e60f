using System.Globalization;
using Celvane.Engine;

/// <summary>One stage button of the list: number, cover while not open, star once cleared.</summary>
public sealed class StageNode : Behaviour
{
    /// <summary>Font size of a stage number of four digits or more, so it fits its button.</summary>
    public const int FourDigitFontSize = 30;

    public Text? mainText;
    public GameObject? cover;
    public StageSelectManager? _stageSelectManager;
    public int _stageNum;
    public Image? backImage;
    public GameObject? starIcon;
    public bool overFlg;

    /// <summary>Shows stage <paramref name="stageNum"/> and remembers the screen it belongs to.</summary>
    public void SetInfo(int stageNum, StageSelectManager stageSelectManager)
    {
        _stageNum = stageNum;
        _stageSelectManager = stageSelectManager;
        gameObject.Name = "StageNode_" + stageNum.ToString(CultureInfo.InvariantCulture);
        if (mainText is not null)
        {
            mainText.text = stageNum.ToString(CultureInfo.InvariantCulture);
            mainText.fontSize = stageNum >= 1000 ? FourDigitFontSize : CelvaneTheme.FontHeading;
        }
    }

    public void SetCover(bool active) => cover?.SetActive(active);

    public void SetStar(bool active) => starIcon?.SetActive(active);

    /// <summary>The node's button went down.</summary>
    public void StartStage() => _stageSelectManager?.ButtonDown(_stageNum, backImage);

    /// <summary>Builds a node: back image with the touch area, number, star and a cover that takes presses meant for a shut stage.</summary>
    internal static GameObject Create(StageSelectManager manager, SECaller? se)
    {
        const float size = 130;
        var go = new GameObject("StageNode", null).SetRect(0, 0, manager.interbal, manager.interbal);
        var node = go.AddComponent<StageNode>();
        node.backImage = UiKit.Panel("Back", go, new RectF(10, 10, size, size), CelvaneTheme.Surface);
        node.backImage.sprite = manager.buttonSprite1;
        var touch = node.backImage.gameObject.AddComponent<StageSelectStartButton>();
        touch.stageNode = node;
        touch.seCaller = se;
        // The pointer goes through the node's own press and release; Enter under the focus ring starts the stage at once.
        var keys = node.backImage.gameObject.AddComponent<Button>();
        keys.pointerClicks = false;
        keys.onClick.AddListener(() =>
        {
            se?.Call(0);
            manager.StageStart(node._stageNum);
        });
        node.mainText = UiKit.Label("Number", go, new RectF(10, 10, size, size), string.Empty, CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        node.starIcon = UiKit.Icon("Star", go, new RectF(104, 14, 34, 34), "star", CelvaneTheme.Accent).gameObject;
        var cover = UiKit.Panel("Cover", go, new RectF(10, 10, size, size), CelvaneTheme.SurfaceMuted, CelvaneTheme.RadiusMedium);
        UiKit.Icon("Lock", cover.gameObject, new RectF(41, 41, 48, 48), "lock", CelvaneTheme.InkSoft);
        node.cover = cover.gameObject;
        return go;
    }
}
