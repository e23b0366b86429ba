/*
 * Tests how lists of records are read and written. database.fixJson puts the text of an array
 * under an Items member, JsonHelper.FromJson reads that wrapped text into records, and ToJson
 * writes the same shape back. Wrapping just joins text, so a bad list comes to light as a
 * FormatException when it is read.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Records;

namespace Duelora.Client.Tests.Core;

public class JsonHelperTests
{
    [Fact]
    public void Wrapped_rows_are_read_by_key_name_skipping_other_keys_and_leaving_missing_ones_unset()
    {
        var json = database.fixJson("""[{"date":"d0","msg":"hi","extra":"x","ID":"wrong case"},{"id":"9","username":"ann"}]""");

        var rows = JsonHelper.FromJson<ChatList>(json);

        Assert.Equal(2, rows.Length);
        // Names match by case: "ID" does not fill id, which stays null.
        Assert.Equal(("d0", "hi", (string?)null), (rows[0].date, rows[0].msg, rows[0].id));
        Assert.Equal(("9", "ann", (string?)null), (rows[1].id, rows[1].username, rows[1].date));
    }

    [Fact]
    public void An_empty_array_gives_no_rows() =>
        Assert.Empty(JsonHelper.FromJson<PurchaseList>(database.fixJson("[]")));

    /// <summary>
    /// Empty and null text both wrap to {"Items":}, which is not JSON. One wrong element, such as
    /// the 5, spoils the whole list, including the good record before it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("{\"date\":\"d\"}")]
    [InlineData("[\"a\"]")]
    [InlineData("[{\"date\":\"d\"},5]")]
    [InlineData("[{\"date\":\"d\"}")]
    public void Rows_that_are_not_an_array_of_records_cannot_be_read(string? allData) =>
        Assert.Throws<FormatException>(() => JsonHelper.FromJson<PurchaseList>(database.fixJson(allData)));

    [Theory]
    [InlineData("[]", "{\"Items\":[]}")]
    [InlineData("", "{\"Items\":}")]
    [InlineData(null, "{\"Items\":}")]
    [InlineData("[{\"a\":\"b\"}]", "{\"Items\":[{\"a\":\"b\"}]}")]
    public void fixJson_wraps_the_text_as_the_Items_member(string? value, string wrapped) =>
        Assert.Equal(wrapped, database.fixJson(value));

    [Fact]
    public void ToJson_writes_the_rows_back_under_Items_compact_or_indented()
    {
        NotificationList[] rows = [new() { Notification = "a", date = "1" }, new() { Notification = "b", date = "2" }];

        var compact = JsonHelper.ToJson(rows);
        var pretty = JsonHelper.ToJson(rows, true);

        Assert.Equal("{\"Items\":[{\"Notification\":\"a\",\"date\":\"1\"},{\"Notification\":\"b\",\"date\":\"2\"}]}", compact);
        Assert.Contains('\n', pretty);
        // Reading the indented text back shows that the added white space changes no value.
        Assert.Equal(["a", "b"], JsonHelper.FromJson<NotificationList>(pretty).Select(r => r.Notification));
    }
}
