/*
 * Checks that SecretRedactor.Redact blanks secret values in text bound for a log while the rest
 * stays readable. The same method takes JSON bodies and form-encoded text, so the two theories
 * cover one shape each, and text that is neither comes back as it was.
 */
using Duelora.Client.Platform.Logging;

namespace Duelora.Client.Tests.Platform.Logging;

public sealed class SecretRedactorTests
{
    /// <summary>
    /// Names match whatever their case and with prefixes such as client_, yet HoldToken is kept.
    /// The number 7 becomes the string "***", null stays null, and JSON held inside a string is
    /// redacted in place. A secret cut off midway is still blanked.
    /// </summary>
    [Theory]
    [InlineData("""{"valid":"1","password":"hunter2","token":"t0k","email":"a@b.c"}""", """{"valid":"1","password":"***","token":"***","email":"a@b.c"}""")]
    [InlineData("""{"Confirm_Password":"x","client_secret":7,"user":{"access_token":null}}""", """{"Confirm_Password":"***","client_secret":"***","user":{"access_token":null}}""")]
    [InlineData("""{"AllData":"[{\"password\":\"inner\",\"id\":\"1\"}]"}""", """{"AllData":"[{\"password\":\"***\",\"id\":\"1\"}]"}""")]
    [InlineData("""[{"token":"a"},{"token":"b"}]""", """[{"token":"***"},{"token":"***"}]""")]
    [InlineData("""{"valid":"1", "message":"no secrets here"}""", """{"valid":"1", "message":"no secrets here"}""")]
    [InlineData("{\"valid\":\"1\",\"password\":\"cut off mid", "{\"valid\":\"1\",\"password\":\"***\"")]
    [InlineData("{\"HoldToken\":\"50\",\"token\":\"t0k\",\"cut", "{\"HoldToken\":\"50\",\"token\":\"***\",\"cut")]
    [InlineData("""{"password":"a","password":"b"}""", """{"password":"***","password":"***"}""")]
    public void Json_bodies_keep_their_shape_with_secret_values_blanked(string body, string expected)
    {
        Assert.Equal(expected, SecretRedactor.Redact(body));
    }

    /// <summary>
    /// The name is decoded for matching but printed as it came, so old%5Fpassword is caught and
    /// keeps its %5F. An empty Token= also gets the mask.
    /// </summary>
    [Theory]
    [InlineData("user_id=a%40b.c&password=hunter2&x=1", "user_id=a%40b.c&password=***&x=1")]
    [InlineData("old%5Fpassword=p+w&Token=&refer_code=abc", "old%5Fpassword=***&Token=***&refer_code=abc")]
    [InlineData("UserID=3&HoldToken=50&EnrtyToken=50&access-token=x", "UserID=3&HoldToken=50&EnrtyToken=50&access-token=***")]
    [InlineData("Network Error PopUp", "Network Error PopUp")]
    [InlineData("", "")]
    public void Form_text_blanks_secret_fields_and_leaves_plain_text_alone(string body, string expected)
    {
        Assert.Equal(expected, SecretRedactor.Redact(body));
    }
}
