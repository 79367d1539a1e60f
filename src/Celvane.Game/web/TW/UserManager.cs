using Celvane.Engine;

namespace TW.User;

/// <summary>
/// The user registration of the maker's library, which no flow of the game calls. Its generate id is the asset
/// "GenerateId.txt" when the build ships one, else the saved text under <see cref="GenerateIdKey"/>.
/// </summary>
public static class UserManager
{
    public const string GenerateIdKey = "TW.User.UserManager.GenerateIdKey";

    /// <summary>The library's generate id (empty when none).</summary>
    public static string GenerateId
    {
        get => Resources.Load<TextAsset>("GenerateId.txt")?.text.Trim() is { Length: > 0 } shipped
            ? shipped
            : SavedSettings.GetString(GenerateIdKey, string.Empty);
        set
        {
            SavedSettings.SetString(GenerateIdKey, value ?? string.Empty);
            SavedSettings.Save();
        }
    }

    /// <summary>Registers a new user and keeps the generate id the service hands out.</summary>
    public static TW.Json.JsonController<UserJson> Register(Action<UserJson>? success, Action? failure) =>
        new(
            Url.User("Register"),
            reply =>
            {
                if (reply.user?.GenerateId is { Length: > 0 } id)
                {
                    GenerateId = id;
                }

                success?.Invoke(reply);
            },
            failure,
            "language", Application.systemLanguage.ToString(),
            "appVer", Tarn.Android.UserData.VersionName,
            "model", Tarn.Android.UserData.DeviceModel);

    /// <summary>Logs the user in.</summary>
    public static TW.Json.JsonController<UserJson> Login(Action<UserJson>? success, Action? failure) =>
        new(
            Url.User("Login"),
            success,
            failure,
            "generateId", GenerateId,
            "appVer", Tarn.Android.UserData.VersionName,
            "model", Tarn.Android.UserData.DeviceModel);
}
