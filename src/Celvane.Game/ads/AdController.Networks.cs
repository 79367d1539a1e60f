using System.Globalization;
using System.Text;
using Celvane.Engine;

namespace Tarn.Android.Ad;

public partial class AdController
{
    /// <summary>
    /// The wrapper of one network for one load: it makes the device library's ad class of the network for its advert type on
    /// first use and sends it the "load", "show" and "close" calls with the network's arguments from the build configuration.
    /// A class that cannot be made, or a call that fails, ends the controller's play with false.
    /// </summary>
    public abstract class AdAndroidObject
    {
        /// <summary>Package of the device library's ad classes.</summary>
        public const string Package = "com.tarnwick.ad.";

        /// <summary>Joins the network arguments.</summary>
        public const string Split = "_";

        private NativeObject? androidObject;
        private bool made;
        private Action<bool>? finish;

        /// <summary>The advert type the wrapper was made for.</summary>
        public AdType AdType { get; private set; }

        /// <summary>A new GUID per wrapper; the device library's reports name it.</summary>
        public string Id { get; } = Guid.NewGuid().ToString();

        public virtual string? Icon { get => null; set { } }

        public virtual string? Banner { get => null; set { } }

        public virtual string? Rectangle { get => null; set { } }

        public virtual string? Interstitial { get => null; set { } }

        public virtual string? Dialog { get => null; set { } }

        /// <summary>The device-library class name for <see cref="AdType"/>, or none.</summary>
        public string? ClassName => AdType switch
        {
            AdType.Icon => Icon,
            AdType.Banner => Banner,
            AdType.Rectangle => Rectangle,
            AdType.Interstitial => Interstitial,
            AdType.Dialog => Dialog,
            _ => null,
        };

        internal void Prepare(AdType type, Action<bool>? finishCallback)
        {
            AdType = type;
            finish = finishCallback;
        }

        public virtual void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
        }

        public virtual void LoadBanner(GameObject? manager, Square square)
        {
        }

        public virtual void LoadIcon(GameObject? manager, Square square)
        {
        }

        public virtual void LoadRectangle(GameObject? manager, Square square)
        {
        }

        public virtual void LoadDialog(GameObject? manager)
        {
        }

        public virtual void ShowInterstitial()
        {
        }

        public virtual void ShowInterstitial(bool progress, float limit, float timeOut) => Call("show", progress, limit, timeOut);

        public virtual void ShowBanner() => Call("show");

        public virtual void ShowIcon() => Call("show");

        public virtual void ShowRectangle() => Call("show");

        /// <summary>"show" of a dialog: icon, title, message and four texts for each button, 15 values in all.</summary>
        public virtual void ShowDialog(AlertDialog? alertDialog)
        {
            if (alertDialog is null)
            {
                return;
            }

            var values = new List<object?> { alertDialog.icon, alertDialog.title ?? string.Empty, alertDialog.message ?? string.Empty };
            foreach (var button in new[] { alertDialog.positiveButton, alertDialog.neutralButton, alertDialog.negativeButton })
            {
                values.Add(button?.text ?? string.Empty);
                values.Add(button?.gameObject?.Name ?? string.Empty);
                values.Add(button?.method ?? string.Empty);
                values.Add(button?.value ?? string.Empty);
            }

            Call("show", [.. values]);
        }

        public virtual void Close() => Call("close");

        /// <summary>The receiver name the device library reports to: the manager object's name, empty without one.</summary>
        protected static string Receiver(GameObject? manager) => manager?.Name ?? string.Empty;

        /// <summary>"load" of an icon, banner or rectangle.</summary>
        protected void LoadSquare(GameObject? manager, Square square, string network) =>
            Call("load", Receiver(manager), Id, square.left, square.top, square.right, square.bottom, network);

        /// <summary>"load" of an interstitial.</summary>
        protected void LoadFullScreen(GameObject? manager, bool show, bool progress, float limit, float timeOut, string network) =>
            Call("load", Receiver(manager), Id, show, progress, limit, timeOut, network);

        /// <summary>"load" of a dialog.</summary>
        protected void LoadAlert(GameObject? manager, string network) => Call("load", Receiver(manager), Id, network);

        /// <summary>
        /// The network text: each argument in its text form, the first one as it is while the text is still empty and with "_"
        /// in front once it is not; a missing argument adds "_" alone.
        /// </summary>
        public static string NetworkText(params object?[] arguments)
        {
            var text = new StringBuilder();
            foreach (var argument in arguments)
            {
                if (argument is null)
                {
                    text.Append(Split);
                    continue;
                }

                var part = argument is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : argument.ToString();
                if (text.Length > 0)
                {
                    text.Append(Split);
                }

                text.Append(part);
            }

            return text.ToString();
        }

        /// <summary>Sends <paramref name="method"/> to the device-library object; a missing class or a failed call ends the play with false.</summary>
        protected void Call(string method, params object?[] args)
        {
            var target = Android;
            if (target is not null)
            {
                if (target.Call(method, args))
                {
                    return;
                }

                GameLog.Warning(method + " is not exist.");
            }

            finish?.Invoke(false);
        }

        private NativeObject? Android
        {
            get
            {
                if (made)
                {
                    return androidObject;
                }

                made = true;
                var className = Package + ClassName;
                var bridge = NativeBridge.Current;
                if (!bridge.Has(className))
                {
                    GameLog.Warning(className + " is not exist.");
                    return null;
                }

                androidObject = bridge.Create(className);
                if (androidObject is null)
                {
                    GameLog.Warning(className + " is not exist.");
                }

                return androidObject;
            }
        }
    }

    /// <summary>The ad-mediation network, addressed by ad unit ids.</summary>
    public sealed class Mediation : AdAndroidObject
    {
        public override string? Banner { get => "MediationBunnerManager"; set { } }

        public override string? Interstitial { get => "MediationInterstitialManager"; set { } }

        public override void LoadBanner(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, NetworkText(info.mediation.banner.adUnitId));
            }
        }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadFullScreen(manager, show, progress, limit, timeOut, NetworkText(info.mediation.interstitial.adUnitId));
            }
        }
    }

    public sealed class AdMob : AdAndroidObject
    {
        public override string? Interstitial { get => "AdMobInterstitial"; set { } }

        public override string? Dialog { get => "AdMobDialog"; set { } }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadFullScreen(manager, show, progress, limit, timeOut, NetworkText(info.adMob.interstitial.adUnitId));
            }
        }

        public override void LoadDialog(GameObject? manager)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadAlert(manager, NetworkText(info.adMob.dialog.adUnitId, (int)info.adMob.dialog.size));
            }
        }
    }

    public sealed class Nend : AdAndroidObject
    {
        public override string? Banner { get => "NendBanner"; set { } }

        public override string? Interstitial { get => "NendInterstitial"; set { } }

        public override string? Icon { get => "NendIcon"; set { } }

        public override string? Dialog { get => "NendDialog"; set { } }

        private static string Text(AdInfomation.Nend.Spot spot) => NetworkText(spot.spotID, spot.apiKey);

        public override void LoadBanner(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, Text(info.nend.banner));
            }
        }

        public override void LoadIcon(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, Text(info.nend.icon));
            }
        }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadFullScreen(manager, show, progress, limit, timeOut, Text(info.nend.interstitial));
            }
        }

        public override void LoadDialog(GameObject? manager)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadAlert(manager, Text(info.nend.dialog));
            }
        }
    }

    public sealed class Aster : AdAndroidObject
    {
        public override string? Icon { get => "AsterIcon"; set { } }

        public override void LoadIcon(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, NetworkText(info.aster.icon.mediaCode));
            }
        }
    }

    public sealed class GameFeat : AdAndroidObject
    {
        public override string? Icon { get => "GameFeatIcon"; set { } }

        public override string? Interstitial { get => "GameFeatInterstitial"; set { } }

        public override void LoadIcon(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, NetworkText(info.gameFeat.icon.span));
            }
        }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
            if (AdManager.AdInfomationData is not null)
            {
                LoadFullScreen(manager, show, progress, limit, timeOut, NetworkText());
            }
        }
    }

    public sealed class DirectTap : AdAndroidObject
    {
        public override string? Icon { get => "DirectTapIcon"; set { } }

        public override void LoadIcon(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, NetworkText(info.directTap.icon.appCode));
            }
        }
    }

    public sealed class InMobi : AdAndroidObject
    {
        public override string? Banner { get => "InMobiBanner"; set { } }

        public override void LoadBanner(GameObject? manager, Square square)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                LoadSquare(manager, square, NetworkText(info.inMobi.banner.appId));
            }
        }
    }

    public sealed class iMobile : AdAndroidObject
    {
        public override string? Interstitial { get => "iMobileInterstitial"; set { } }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut)
        {
            if (AdManager.AdInfomationData is { } info)
            {
                var unit = info.imobile.interstitial;
                LoadFullScreen(manager, show, progress, limit, timeOut, NetworkText(unit.publisherID, unit.mediaId, unit.spotId));
            }
        }
    }

    /// <summary>The house network: the publisher's own adverts. Its interstitial names the row's link; its dialog needs no load.</summary>
    public sealed class TarnWick : AdAndroidObject
    {
        /// <summary>Where the interstitial leads: the placement row's link.</summary>
        public string Url { get; set; } = string.Empty;

        public override string? Interstitial { get => "TarnWickInterstitial"; set { } }

        public override string? Dialog { get => "AdDialogNormal"; set { } }

        public override void LoadInterstitial(GameObject? manager, bool show, bool progress, float limit, float timeOut) =>
            LoadFullScreen(manager, show, progress, limit, timeOut, NetworkText(GameServerLink(Url)));
    }

    /// <summary>A network served without the device library: its load and show are reported by the controller itself.</summary>
    public sealed class AppliPromotion : AdAndroidObject
    {
        public override void Close()
        {
        }
    }
}
