/*
 * Feeds raw reply texts to ServerError.Create, which must return a code and message for an error
 * reply and null for anything else.
 */
using Velmora;

namespace Munchfield.Game.Tests.services;

public class ServerErrorTests
{
    /// <summary>
    /// A code that is no number, or too big for an int such as 99999999999, still makes an error
    /// but leaves Code null. A missing or empty message, or a lower-case prefix, means no error.
    /// </summary>
    [Theory]
    [InlineData("Error::12::Bad request;;;x", true, 12, "Bad request")]
    [InlineData("Error::401::Unauthorized", true, 401, "Unauthorized")]
    [InlineData("Error::abc::x", true, null, "x")]
    [InlineData("Error::99999999999::too big", true, null, "too big")]
    [InlineData(";;;Error::3::after an empty piece", true, 3, "after an empty piece")]
    [InlineData("Error::12", false, null, null)]
    [InlineData("Error::12::", false, null, null)]
    [InlineData("OK;;;", false, null, null)]
    [InlineData(";;;", false, null, null)]
    [InlineData("error::1::lower case", false, null, null)]
    [InlineData("", false, null, null)]
    [InlineData(null, false, null, null)]
    public void ErrorRepliesAreReadAndEverythingElseIsNotAnError(string? reply, bool isError, int? code, string? message)
    {
        var error = ServerError.Create(reply);

        Assert.Equal(isError, error is not null);
        if (error is null) return;
        Assert.Equal(code, error.Code);
        Assert.Equal(message, error.Message);
    }
}
