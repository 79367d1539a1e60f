using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The dialogs of the retention features, in the look of the other screens: a scrim that keeps taps off the screen
/// behind ("Back Filter"), a card ("Frame") that opens and closes with the dialog animation.
/// </summary>
public static class RetentionDialogs
{
    /// <summary>The object carrying the login bonus under <paramref name="canvas"/>, with its hidden dialog.</summary>
    public static LoginBonusManager BuildLoginBonus(GameObject canvas)
    {
        var (dialog, frame) = Dialog(nameof(LoginBonusManager.LoginBonusDialog), canvas, 720);
        // Its creation starts the check, so it comes alive only once the dialog is wired to it.
        var carrier = new GameObject(nameof(LoginBonusManager), canvas);
        carrier.SetActive(false);
        var manager = carrier.AddComponent<LoginBonusManager>();
        manager.LoginBonusDialog = dialog;
        const float w = 600;
        UiKit.Label("TitleText", frame, new RectF(0, 28, w, 64), "ログインボーナス", "Login Bonus", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        manager.totalText = UiKit.Label(nameof(LoginBonusManager.totalText), frame, new RectF(20, 100, w - 40, 110), string.Empty, CelvaneTheme.FontHeading, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        manager.continuousText = UiKit.Label(nameof(LoginBonusManager.continuousText), frame, new RectF(20, 214, w - 40, 56), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);

        const int days = LoginBonusManager.CycleDays;
        const float size = 68;
        const float gap = 8;
        var left = (w - ((days * size) + ((days - 1) * gap))) / 2;
        manager.bonusCoin = new LoginBonusIcon[days];
        manager.coinParent = new GameObject[days];
        manager.numTextList = new Text[days];
        manager.giftImageList = new Image[days];
        manager.giftSpriteList = [Sprite.Vector("star", CelvaneTheme.Accent)];
        for (var i = 0; i < days; i++)
        {
            var x = left + (i * (size + gap));
            var day = new GameObject("bonusCoin_" + i.ToString(CultureInfo.InvariantCulture), frame).SetRect(x, 290, size, size);
            var icon = day.AddComponent<LoginBonusIcon>();
            manager.bonusCoin[i] = icon;
            icon.egg1 = Disc("egg1", day, size, CelvaneTheme.SurfaceMuted, CelvaneTheme.InkSoft, i);
            icon.egg2 = Disc("egg2", day, size, CelvaneTheme.Accent, CelvaneTheme.InkOnAccent, i);
            icon.egg3 = Disc("egg3", day, size, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, i);
            var check = new GameObject("check", icon.egg3).SetRect(size * 0.55f, size * 0.55f, size * 0.45f, size * 0.45f).AddComponent<Image>();
            check.sprite = Sprite.Vector("check", CelvaneTheme.Accent);
            check.raycastTarget = false;
            icon.Show(1);

            var gift = new GameObject("coinParent_" + i.ToString(CultureInfo.InvariantCulture), frame).SetRect(x, 366, size, 96);
            var image = new GameObject("gift", gift).SetRect(size * 0.2f, 0, size * 0.6f, size * 0.6f).AddComponent<Image>();
            image.raycastTarget = false;
            manager.giftImageList[i] = image;
            manager.numTextList[i] = UiKit.Label("num", gift, new RectF(0, size * 0.6f, size, 40), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
            manager.coinParent[i] = gift;
        }

        manager.coinGetText = UiKit.Label(nameof(LoginBonusManager.coinGetText), frame, new RectF(20, 480, w - 40, 80), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        var animated = dialog.GetComponent<DialogOpenClose>()!;
        UiKit.Button("Close", frame, new RectF(150, 720 - 48 - CelvaneTheme.ButtonHeight, 300, CelvaneTheme.ButtonHeight), "OK", animated.Close);
        carrier.SetActive(true);
        return manager;

        static GameObject Disc(string name, GameObject parent, float size, Color32 fill, Color32 ink, int index)
        {
            var go = new GameObject(name, parent).SetRect(0, 0, size, size);
            var image = go.AddComponent<Image>();
            image.shape = ImageShape.Circle;
            image.color = fill;
            image.raycastTarget = false;
            UiKit.Label("day", go, new RectF(0, 0, size, size), (index + 1).ToString(CultureInfo.InvariantCulture), CelvaneTheme.FontBody, ink, TextAnchor.MiddleCenter);
            return go;
        }
    }

    /// <summary>The update prompt under <paramref name="canvas"/>; the dialog is named after the component.</summary>
    public static MarketInduction BuildMarketInduction(GameObject canvas)
    {
        var (dialog, frame) = Dialog(nameof(MarketInduction), canvas, 560);
        // The check runs from an object that is on show from the start; the dialog stays hidden until it prompts.
        var market = new GameObject(nameof(MarketInduction) + "Manager", canvas).AddComponent<MarketInduction>();
        market.dialogObject = dialog;
        const float w = 600;
        market.titleText = UiKit.Label(nameof(MarketInduction.titleText), frame, new RectF(0, 36, w, 64), "アップデートのお知らせ", "Update available", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        market.titleSubText = UiKit.Label(nameof(MarketInduction.titleSubText), frame, new RectF(40, 120, w - 80, 200), "新しいバージョンがあります。\nアップデートしてお楽しみください。", "A new version is ready.\nPlease update to keep playing at its best.", CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        var yes = UiKit.Button(nameof(MarketInduction.YesButton), frame, new RectF(315, 400, 245, CelvaneTheme.ButtonHeight), "アップデート", "Update", market.YesButton);
        market.yesButtonText = yes.gameObject.Find("Text")?.GetComponent<Text>();
        var no = UiKit.Button(nameof(MarketInduction.closeButton), frame, new RectF(40, 400, 245, CelvaneTheme.ButtonHeight), "あとで", "Later", market.NoButton, ButtonStyle.Quiet);
        market.closeButton = no.gameObject;
        market.noButtonText = no.gameObject.Find("Text")?.GetComponent<Text>();
        return market;
    }

    /// <summary>The notice dialog under <paramref name="canvas"/>, named after the component.</summary>
    public static InformatinDialog BuildInformation(GameObject canvas)
    {
        var (dialog, frame) = Dialog(nameof(InformatinDialog), canvas, 560);
        var notice = new GameObject(nameof(InformatinDialog) + "Manager", canvas).AddComponent<InformatinDialog>();
        notice.dialog = dialog;
        const float w = 600;
        UiKit.Label("TitleText", frame, new RectF(0, 36, w, 64), "お知らせ", "Notice", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        notice.messageText = UiKit.Label(nameof(InformatinDialog.messageText), frame, new RectF(40, 120, w - 80, 240), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Button("Close", frame, new RectF(150, 400, 300, CelvaneTheme.ButtonHeight), "閉じる", "Close", dialog.GetComponent<DialogOpenClose>()!.Close);
        return notice;
    }

    /// <summary>The feedback form under <paramref name="canvas"/>, hidden until opened.</summary>
    public static FeedBackManager BuildFeedBack(GameObject canvas)
    {
        var (dialog, frame) = Dialog("FeedBackDialog", canvas, 900);
        var form = dialog.AddComponent<FeedBackManager>();
        const float w = 600;
        const float m = CelvaneTheme.Margin;
        UiKit.Label("TitleText", frame, new RectF(0, 32, w, 64), "お問い合わせ", "Contact us", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);

        form.toggleText = new Text[2];
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            var row = new GameObject("FeedBackToggle_" + i.ToString(CultureInfo.InvariantCulture), frame).SetRect(m, 120 + (i * 96), w - (2 * m), 80);
            var back = row.AddComponent<Image>();
            back.sprite = Sprite.Rounded(CelvaneTheme.RadiusMedium, CelvaneTheme.SurfaceMuted);
            var on = UiKit.Panel("On", row, new RectF(0, 0, w - (2 * m), 80), CelvaneTheme.AccentSoft, CelvaneTheme.RadiusMedium).gameObject;
            on.GetComponent<Image>()!.raycastTarget = false;
            var mark = new GameObject("Check", on).SetRect(w - (2 * m) - 64, 20, 40, 40).AddComponent<Image>();
            mark.sprite = Sprite.Vector("check", CelvaneTheme.Accent);
            mark.raycastTarget = false;
            form.toggleText[i] = UiKit.Label("Label", row, new RectF(28, 0, w - (2 * m) - 100, 80), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            var toggle = row.AddComponent<Toggle>();
            toggle.graphic = on;
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.onValueChanged.AddListener(value =>
            {
                // The two categories behave as one choice: choosing one clears the other, and the chosen one stays on.
                if (!value)
                {
                    toggle.SetIsOnWithoutNotify(form.nowSelectToggleIndex == index);
                    return;
                }

                form.OnValueChengeToggle(index);
                foreach (var other in frame.GetComponentsInChildren<Toggle>())
                {
                    if (!ReferenceEquals(other, toggle))
                    {
                        other.SetIsOnWithoutNotify(false);
                    }
                }
            });
        }

        UiKit.Label("AddressText", frame, new RectF(m, 330, w - (2 * m), 48), "返信先のGmail", "Your email address", CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        var field = new GameObject(nameof(FeedBackManager.gmailInputField), frame).SetRect(m, 384, w - (2 * m), 84);
        field.AddComponent<Image>().sprite = Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Background, CelvaneTheme.Accent, 2);
        var input = field.AddComponent<TextInput>();
        input.characterLimit = 254;
        input.textComponent = UiKit.Label("text", field, new RectF(20, 0, w - (2 * m) - 40, 84), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        form.defaultLabel = UiKit.Label(nameof(FeedBackManager.defaultLabel), field, new RectF(20, 0, w - (2 * m) - 40, 84), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        input.placeholder = form.defaultLabel.gameObject;
        form.gmailInputField = input;
        form.desLabel = UiKit.Label(nameof(FeedBackManager.desLabel), frame, new RectF(m, 480, w - (2 * m), 120), "メールアプリが開きます。\n内容を書いて送信してください。", "Your mail program opens with the message.\nWrite it there and send it.", CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        form.errorLabel = UiKit.Label(nameof(FeedBackManager.errorLabel), frame, new RectF(m, 480, w - (2 * m), 120), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
        form.errorLabel.gameObject.SetActive(false);

        UiKit.Button(nameof(FeedBackManager.OpenMailer), frame, new RectF(m, 640, w - (2 * m), CelvaneTheme.ButtonHeight), "メールを作成", "Write the mail", form.OpenMailer);
        UiKit.Button("Close", frame, new RectF(m + 60, 900 - m - CelvaneTheme.ButtonHeight, w - (2 * m) - 120, CelvaneTheme.ButtonHeight), "閉じる", "Close", dialog.GetComponent<DialogOpenClose>()!.Close, ButtonStyle.Quiet);

        // Outside the form, which closes as the mail program opens: a short note that it did.
        var note = UiKit.Panel("FeedBackOpened", canvas, new RectF(60, CelvaneTheme.CanvasHeight - 240, CelvaneTheme.CanvasWidth - 120, 104), CelvaneTheme.Ink, CelvaneTheme.RadiusMedium).gameObject;
        form.openedLabel = UiKit.Label(nameof(FeedBackManager.openedLabel), note, new RectF(24, 0, CelvaneTheme.CanvasWidth - 168, 104), string.Empty,
            CelvaneTheme.FontBody, CelvaneTheme.InkOnAccent, TextAnchor.MiddleCenter);
        note.AddComponent<TimerActiveFalseObject>().timer = 3;
        note.SetActive(false);
        return form;
    }

    // A hidden dialog object with the scrim and a card of height h centred on the canvas.
    private static (GameObject Dialog, GameObject Frame) Dialog(string name, GameObject canvas, float h)
    {
        var root = new GameObject(name, canvas).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);
        const float w = 600;
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF((CelvaneTheme.CanvasWidth - w) / 2, (CelvaneTheme.CanvasHeight - h) / 2, w, h), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<DialogOpenClose>();
        root.SetActive(false);
        return (root, frame);
    }
}
