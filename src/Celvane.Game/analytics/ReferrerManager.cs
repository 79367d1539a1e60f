using Celvane.Engine;
using TW.Json;

namespace TW.Referrer;

/// <summary>
/// The referrer type of the device library's referrer receiver, sent once with the generate id to the referrer service.
/// A library piece: no flow of the game calls it.
/// </summary>
public static class ReferrerManager
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.referrer.ReferrerReceiver";

    /// <summary>Saved key: 1 once the type has been registered.</summary>
    public const string IsSendReferrerTypeKey = "TW.Referrer.ReferrerManager.IsSendReferrerTypeKey";

    /// <summary>The referrer type the library holds; empty text when it has none or cannot tell.</summary>
    public static string GetReferrerType()
    {
        if (!NativeBridge.Current.TryCallStatic(ClassName, "getReferrerType", out string type))
        {
            GameLog.Log("ReferrerManager.GetReferrerType : " + ClassName + ".getReferrerType failed");
            return string.Empty;
        }

        return type ?? string.Empty;
    }

    /// <summary>Registers the type with <paramref name="generateId"/> unless it is empty or already registered.</summary>
    public static TW.Json.JsonController<JsonBase>? SendReferrerTypeUser(string? generateId)
    {
        var type = GetReferrerType();
        if (type.Length == 0 || SavedSettings.GetInt(IsSendReferrerTypeKey, 0) == 1)
        {
            return null;
        }

        return new TW.Json.JsonController<JsonBase>(
            Url.Referrer("RegisterUser"),
            _ =>
            {
                if (!NativeBridge.Current.CallStatic(ClassName, "removeReferrerType"))
                {
                    GameLog.Log("ReferrerManager.SendReferrerTypeUser.RemoveReferrerType : " + ClassName + ".removeReferrerType failed");
                }

                GameLog.Log("ReferrerManager.SendReferrerTypeUser : Success");
                SavedSettings.SetInt(IsSendReferrerTypeKey, 1);
                SavedSettings.Save();
            },
            () => GameLog.Error("ReferrerManager.SendReferrerTypeUser : Failure"),
            "referrerType", type,
            "generateId", generateId);
    }
}
