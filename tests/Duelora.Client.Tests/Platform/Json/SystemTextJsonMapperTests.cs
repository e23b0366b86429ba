/*
 * Tests the JSON mapper with two sample types, Envelope for a body that is one object and Row for
 * a list of objects. FillFromJson writes into a record the caller already has, FromJson makes a
 * new one, and ArrayFromJson reads rows from the root or from a named member. ToJson is checked by
 * its exact text and by reading that text back. A body of the wrong shape has to end in a
 * FormatException.
 */
using System.Diagnostics.CodeAnalysis;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Tests.Platform.Json;

public sealed class SystemTextJsonMapperTests
{
    private readonly SystemTextJsonMapper mapper = new();

    [SuppressMessage("Design", "CA1051", Justification = "The mapper fills public fields, as the client's records have them.")]
    public sealed class Envelope
    {
        public string? valid;
        public string? message;
        public string? AllData;
        /// <summary>
        /// Not a string on purpose: the first test sends a key with this exact name and expects the
        /// field to stay 0.
        /// </summary>
        public int NotText;
        public string? Title { get; set; }
    }

    [SuppressMessage("Design", "CA1051", Justification = "The mapper fills public fields, as the client's records have them.")]
    public sealed class Row
    {
        public string? MatchID;
        public string? Option1;
    }

    [Fact]
    public void Fills_fields_and_properties_by_exact_key_skipping_unknown_and_case_mismatched_keys()
    {
        // Values set beforehand show what filling leaves alone: message has no key in the body,
        // and ALLDATA differs from AllData in case, so both keep their text.
        var record = new Envelope { message = "kept", AllData = "kept too" };

        mapper.FillFromJson("""{"valid":"1","Valid":"x","extra":{"a":[1,2]},"NotText":"5","Title":"t","ALLDATA":"no"}""", record);

        Assert.Equal(("1", "kept", "kept too", 0, "t"), (record.valid, record.message, record.AllData, record.NotText, record.Title));
    }

    /// <summary>
    /// A string is unescaped, while other values keep their source text, so -2.50e3 is not
    /// normalised and the space inside the array survives. Null stays null, an escaped key is
    /// decoded before it is matched, and the last of two equal keys wins.
    /// </summary>
    [Theory]
    [InlineData("""{"valid":1}""", "1")]
    [InlineData("""{"valid":-2.50e3}""", "-2.50e3")]
    [InlineData("""{"valid":true}""", "true")]
    [InlineData("""{"valid":null}""", null)]
    [InlineData("""{"valid":[{"a":"b"}, 2]}""", """[{"a":"b"}, 2]""")]
    [InlineData("""{"valid":{"x":"y"}}""", """{"x":"y"}""")]
    [InlineData("""{"valid":"caf\u00e9 \"q\""}""", "café \"q\"")]
    [InlineData("""{"v\u0061lid":"escaped key"}""", "escaped key")]
    [InlineData("""{"valid":"0","valid":"1"}""", "1")]
    public void Values_that_are_not_strings_are_kept_as_their_json_text(string json, string? expected)
    {
        var record = mapper.FromJson<Envelope>(json);

        Assert.Equal(expected, record.valid);
    }

    /// <summary>
    /// Several bodies start with a good "valid" member and break only later, so the mapper cannot
    /// assign members as it reads them: the whole body has to be checked first, including what
    /// follows the closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("[{\"valid\":\"1\"}]")]
    [InlineData("\"valid\"")]
    [InlineData("null")]
    [InlineData("{\"valid\":\"1\"")]
    [InlineData("{\"valid\":\"1\",\"message\":}")]
    [InlineData("{\"valid\":\"1\"} trailing")]
    [InlineData("{\"valid\":\"1\"}{}")]
    [InlineData("<html>500</html>")]
    public void A_body_that_is_not_one_json_object_is_a_format_error_and_leaves_the_record_unchanged(string body)
    {
        var record = new Envelope { valid = "old", message = "old" };

        Assert.Throws<FormatException>(() => mapper.FillFromJson(body, record));
        Assert.Equal(("old", "old"), (record.valid, record.message));
    }

    [Fact]
    public void Reads_rows_from_an_array_or_from_the_items_member_of_a_wrapper()
    {
        // The second row has a number for MatchID, read as the text "8", and no Option1, which
        // stays null.
        const string rows = """[{"MatchID":"7","Option1":"Yes","other":"x"},{"MatchID":8}]""";

        var direct = mapper.ArrayFromJson<Row>(rows);
        // Another array stands before Items, so the rows must be found by member name and not by
        // taking the first array.
        var wrapped = mapper.ArrayFromJson<Row>("{\"before\":[1],\"Items\":" + rows + "}", "Items");

        foreach (var read in new[] { direct, wrapped })
            Assert.Equal([("7", "Yes"), ("8", null)], read.Select(r => (r.MatchID, r.Option1)));
        Assert.Empty(mapper.ArrayFromJson<Row>("{\"Items\":[]}", "Items"));
    }

    /// <summary>
    /// With a member name the root must be an object holding an array of objects under that name;
    /// with null the root itself must be the array. A trailing comma is refused too.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":}", "Items")]
    [InlineData("{\"Other\":[]}", "Items")]
    [InlineData("{\"Items\":\"[]\"}", "Items")]
    [InlineData("{\"Items\":[1]}", "Items")]
    [InlineData("{\"Items\":[null]}", "Items")]
    [InlineData("{\"Items\":[]}", null)]
    [InlineData("[{\"MatchID\":\"1\"},]", null)]
    public void Rows_of_any_other_shape_are_a_format_error(string json, string? member)
    {
        Assert.Throws<FormatException>(() => mapper.ArrayFromJson<Row>(json, member));
    }

    [Fact]
    public void Writes_fields_in_declared_order_and_reads_its_own_output_back()
    {
        // NotText is absent from the expected text, a null string is written as null, and é and <
        // stay unescaped.
        var record = new Envelope { valid = "1", message = null, AllData = "[{\"a\":\"é\"}]", Title = "<t>" };

        var json = mapper.ToJson(record);

        Assert.Equal("""{"valid":"1","message":null,"AllData":"[{\"a\":\"é\"}]","Title":"<t>"}""", json);
        var back = mapper.FromJson<Envelope>(json);
        Assert.Equal((record.valid, record.message, record.AllData, record.Title), (back.valid, back.message, back.AllData, back.Title));
    }
}
