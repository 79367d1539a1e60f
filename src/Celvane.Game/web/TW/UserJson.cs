using TW.Json;

namespace TW.User;

/// <summary>Reply of the library's user service.</summary>
public class UserJson : JsonBase
{
    public UserDto? user;
}
