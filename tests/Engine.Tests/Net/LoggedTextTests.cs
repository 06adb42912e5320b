using Engine.Net;

namespace Engine.Tests.Net;

public class LoggedTextTests
{
    [Theory]
    [InlineData("http://pengguna:rahasia@host:8000/api", "http://host:8000/api")]
    [InlineData("https://pengguna@host", "https://host")]
    [InlineData("http://a:b@c@host/x@y", "http://host/x@y")]
    [InlineData("http://host/jalan?email=a@b", "http://host/jalan?email=a@b")]
    [InlineData("http://host#a@b", "http://host#a@b")]
    [InlineData("pengguna:rahasia@host:8000/api", "host:8000/api")]
    [InlineData("ftp://pengguna:rahasia@host", "ftp://host")]
    [InlineData("http://localhost:8000", "http://localhost:8000")]
    [InlineData("", "")]
    public void WithoutUserInfo_DropsOnlyTheUserPartOfTheAuthority(string address, string expected) =>
        Assert.Equal(expected, LoggedText.WithoutUserInfo(address));

    [Theory]
    [InlineData("{\"ok\":true,\"url\":\"http:\\/\\/x\"} ✔ Ñ", "{\"ok\":true,\"url\":\"http:\\/\\/x\"} ✔ Ñ")]
    [InlineData("oke\r\n[Sender] palsu", "oke\\r\\n[Sender] palsu")]
    [InlineData("\t\u001b[2J\u0000\u007f", "\\t\\u001B[2J\\u0000\\u007F")]
    [InlineData("a\u0085b\u2028c\u2029d", "a\\u0085b\\u2028c\\u2029d")]
    [InlineData(null, "")]
    public void OneLine_EscapesEveryControlCharacter_AndLeavesOtherTextAlone(string? text, string expected) =>
        Assert.Equal(expected, LoggedText.OneLine(text));
}
