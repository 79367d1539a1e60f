using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's device-library ad classes ("com.tarnwick.ad.NendBanner", "com.tarnwick.ad.TarnWickInterstitial", ...). A desktop
/// has none of the phone's ad networks, so every class draws a house advert in the window: a strip or a tile at the
/// rectangle it was given, a card over the whole window, or the quit dialog with a house advert in it. The advert's title,
/// text, colour and link are the operator's creatives from the game server. Each class answers "load", "show" and "close"
/// with the phone's argument lists and reports by message to the receiver object named in the load, with the id it was given.
/// </summary>
public static class DesktopAdverts
{
    /// <summary>Package of the ad classes.</summary>
    public const string Package = "com.tarnwick.ad.";

    /// <summary>Classes drawn at a rectangle: banners and icons.</summary>
    public static readonly string[] SquareClasses =
        ["MediationBunnerManager", "NendBanner", "InMobiBanner", "NendIcon", "AsterIcon", "GameFeatIcon", "DirectTapIcon"];

    /// <summary>Classes drawn over the whole window.</summary>
    public static readonly string[] InterstitialClasses =
        ["MediationInterstitialManager", "AdMobInterstitial", "NendInterstitial", "GameFeatInterstitial", "iMobileInterstitial", "TarnWickInterstitial"];

    /// <summary>Classes of the quit dialog with its advert.</summary>
    public static readonly string[] DialogClasses = ["AdMobDialog", "NendDialog", "AdDialogNormal"];

    /// <summary>Registers every ad class with <paramref name="bridge"/>, all drawing creatives from <paramref name="source"/>.</summary>
    public static NativeBridge Register(NativeBridge bridge, HouseAdSource source)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var name in SquareClasses)
        {
            bridge.Register(new NativeClass(Package + name)
                .Constructor(_ => new HouseAdvert(name, HouseAdvert.Kind.Square, source))
                .Method<HouseAdvert>("load", (ad, a) => ad.LoadSquare(a.Text(0), a.Text(1), a.Int(2), a.Int(3), a.Int(4), a.Int(5), a.Text(6)))
                .Method<HouseAdvert>("show", (ad, _) => ad.Show())
                .Method<HouseAdvert>("close", (ad, _) => ad.Close()));
        }

        foreach (var name in InterstitialClasses)
        {
            bridge.Register(new NativeClass(Package + name)
                .Constructor(_ => new HouseAdvert(name, HouseAdvert.Kind.Interstitial, source))
                .Method<HouseAdvert>("load", (ad, a) => ad.LoadInterstitial(a.Text(0), a.Text(1), a.Bool(2), a.Bool(3), a.Float(4), a.Float(5), a.Text(6)))
                .Method<HouseAdvert>("show", (ad, a) =>
                {
                    _ = (a.Bool(0), a.Float(1), a.Float(2));
                    ad.Show();
                })
                .Method<HouseAdvert>("close", (ad, _) => ad.Close()));
        }

        foreach (var name in DialogClasses)
        {
            bridge.Register(new NativeClass(Package + name)
                .Constructor(_ => new HouseAdvert(name, HouseAdvert.Kind.Dialog, source))
                .Method<HouseAdvert>("load", (ad, a) => ad.LoadDialog(a.Text(0), a.Text(1), a.Text(2)))
                .Method<HouseAdvert>("show", (ad, a) => ad.ShowDialog(DialogLook.From(a)))
                .Method<HouseAdvert>("close", (ad, _) => ad.Close()));
        }

        return bridge;
    }
}
