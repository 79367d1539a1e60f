/*
 * Checks that JsonMapper reads JSON into plain classes and writes them back under their own member
 * names. Reply and Row are the targets: Reply holds value, nullable, array, list and property
 * members, with Row nested in it. Bad input has to end in a JsonMapException, or in false from
 * TryFromJson, both with the same message.
 */
namespace Celvane.Engine.Tests;

public sealed class JsonMapperTests
{
    public class Reply
    {
        public bool status;
        public int count;
        public string? name;
        public int? rank;
        public Row[]? rows;
        public List<int>? values;

        public int Total { get; set; }
    }

    public class Row
    {
        public string? userName;
        public long time;
    }

    [Fact]
    public void Fields_map_by_exact_name_and_missing_ones_keep_their_defaults()
    {
        // Count differs from count only in case and must not replace the 7, and the unknown extra
        // object is skipped. The time 12345678901 is beyond the range of int, so it has to be read
        // as long.
        var r = JsonMapper.FromJson<Reply>("{\"status\":true,\"count\":7,\"Count\":99,\"name\":\"名前\",\"rows\":[{\"userName\":\"a\",\"time\":12345678901}],\"values\":[1,2],\"Total\":3,\"extra\":{\"x\":1}}");
        Assert.True(r.status);
        Assert.Equal(7, r.count);
        Assert.Equal("名前", r.name);
        Assert.Null(r.rank);
        Assert.Equal(12345678901, Assert.Single(r.rows!).time);
        Assert.Equal([1, 2], r.values);
        Assert.Equal(3, r.Total);

        var empty = JsonMapper.FromJson<Reply>("{}");
        Assert.Equal(0, empty.count);
        Assert.Null(empty.name);
        Assert.Null(empty.rank);
        Assert.Equal(5, JsonMapper.FromJson<Reply>("{\"rank\":5}").rank);
    }

    /// <summary>
    /// The rows cover text that is not JSON, values that do not fit an int (text, a fraction,
    /// 99999999999), an object or array in the wrong place, cut-off input, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"count\":\"seven\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":99999999999}")]
    [InlineData("{\"rows\":{}}")]
    [InlineData("{\"count\":1")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData(null)]
    public void Garbage_gives_a_clear_error_never_a_crash(string? json)
    {
        var ex = Assert.Throws<JsonMapException>(() => JsonMapper.FromJson<Reply>(json));
        Assert.Contains("Reply", ex.Message, StringComparison.Ordinal);
        Assert.Equal(typeof(Reply), ex.Target);
        Assert.False(JsonMapper.TryFromJson<Reply>(json, out var value, out var error));
        Assert.Null(value);
        Assert.Equal(ex.Message, error);
    }

    [Fact]
    public void Records_round_trip_under_their_field_names()
    {
        var text = JsonMapper.ToJson(new Row { userName = "x\"y", time = 5 });
        Assert.Equal("{\"userName\":\"x\\u0022y\",\"time\":5}", text);
        Assert.Equal("x\"y", JsonMapper.FromJson<Row>(text).userName);
        Assert.Equal([3, 4], JsonMapper.FromJson<int[]>("[3,4]"));
    }
}
