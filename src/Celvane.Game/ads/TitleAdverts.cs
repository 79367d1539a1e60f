using Celvane.Engine;
using Tarn;
using Tarn.Android.Ad;

/// <summary>The title's advert tiles (three icon slots and the "more" slot in one row under the buttons), and the banner's place.</summary>
public static class TitleAdverts
{
    /// <summary>Top of the tile row in canvas units: under the title's last button.</summary>
    public const float RowTop = 1190;

    /// <summary>Size of one tile.</summary>
    public const float Tile = 150;

    /// <summary>Height of one tile.</summary>
    public const float TileHeight = 80;

    /// <summary>Adds the four slots under <paramref name="canvas"/>; each loads and shows its tile when the title opens.</summary>
    public static AdController[] Add(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        AdSetting[] slots = [AdSetting.IconLeft, AdSetting.IconCenter, AdSetting.IconRight, AdSetting.TitleMore];
        var gap = (CelvaneTheme.CanvasWidth - (slots.Length * Tile)) / (slots.Length + 1);
        var controllers = new AdController[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var go = new GameObject(slots[i].ToString(), canvas).SetRect(gap + (i * (Tile + gap)), RowTop, Tile, TileHeight);
            var controller = go.AddComponent<AdController>();
            controller.adSetting = slots[i];
            controller.adType = AdController.AdType.Icon;
            controller.target = go;
            controller.camera = CanvasCamera.Main;
            controller.load = true;
            controller.show = true;
            controllers[i] = controller;
        }

        return controllers;
    }

    /// <summary>
    /// The place of the app-wide banner strip on a screen that has room for it (the daily calendar, under its start button):
    /// the strip is drawn inside the screen's canvas, under its dialogs.
    /// </summary>
    public static GameObject AddBannerArea(GameObject canvas) =>
        new GameObject(BannerAreaName, canvas).SetRect(MainManager.BannerRect.X, MainManager.BannerRect.Y, MainManager.BannerRect.Width,
            MainManager.BannerRect.Height);

    /// <summary>Name of the title's place for the banner strip.</summary>
    public const string BannerAreaName = "BannerArea";
}
