/*
 * Shorthand for reading JSON replies in tests, where a missing property or a value of another kind
 * throws and so fails the test.
 */
using System.Text.Json;

namespace Celvane.Server.Tests;

internal static class JsonAssert
{
    /// <summary>
    /// Both sides are sorted, so order is ignored, but an extra, missing or repeated name fails.
    /// </summary>
    public static void Keys(JsonElement element, params string[] expected) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), element.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));

    public static int Int(this JsonElement e, string name) => e.GetProperty(name).GetInt32();

    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString()!;

    public static JsonElement[] List(this JsonElement e, string name = "list") => [.. e.GetProperty(name).EnumerateArray()];
}
