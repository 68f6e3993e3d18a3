/*
 * Drives web saves through a test host: Run starts a download or upload as a routine on a
 * component and steps frames until the request is done. Failures are read from the request's
 * ErrorCode and ErrorText, not caught as exceptions. Bad input must be stopped before any network
 * traffic, while a damaged answer counts as a finished download whose faults show in its data.
 */
using System.Collections;
using Wobble.Engine.Core;
using Wobble.Saving.Web;
using Wobble.TestSupport;

namespace Wobble.Saving.Tests;

public sealed class SaveWebRequestTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The routine advances only as the host runs frames, so FramesUntil both drives it and fails
    /// the test if it does not end within the time limit.
    /// </summary>
    private SaveWebRequest Run(string identifier, Func<SaveWebRequest, Component, IEnumerator> routine)
    {
        var owner = _host.CreateObject("Owner").AddComponent<Runner>();
        var web = new SaveWebRequest(new SaveSerializer(null, _host.Game), identifier);
        owner.StartRoutine(routine(web, owner));
        _host.FramesUntil(() => web.IsDone, "the request to end");
        return web;
    }

    [Fact]
    public void AMalformedIdentifierEndsTheDownloadWithAnErrorAndNoRequest()
    {
        // The identifier lacks the tag and user name that the other tests give. Its password must
        // not turn up in the error text.
        var web = Run("http://127.0.0.1:1/SVX.php?webfilename=f&webpassword=secret", (w, o) => w.Download(o));

        Assert.Equal("identifier", web.ErrorCode);
        Assert.DoesNotContain("secret", web.ErrorText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case has a good identifier but a value of a type with no save type; the second
    /// fails on its empty tag. Both end with the code "data".
    /// </summary>
    [Theory]
    [InlineData("t1", "No save type is registered for Object.")]
    [InlineData("", "The web save identifier for \"http://127.0.0.1:")]
    public void AValueThatCannotBeSavedEndsTheUploadBeforeAnythingIsSent(string tag, string error)
    {
        // Nothing listens on the port: a request that went out would end with a connection error instead.
        var address = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/SVX.php";
        var web = Run(address + "?tag=" + tag + "&webfilename=f&webpassword=p&webusername=u", (w, o) => w.Upload(o, new object()));

        Assert.Equal("data", web.ErrorCode);
        Assert.StartsWith(error, web.ErrorText, StringComparison.Ordinal);
    }

    [Fact]
    public void AHostileAnswerOfAMegabyteOfMarkersIsReadAsOneStretchOfDamage()
    {
        // 4 × 262,144 = 1,048,576 bytes in which each fourth byte starts a new record marker, yet
        // the parser must report one stretch and not one problem per marker.
        var hostile = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("WREC", 256 * 1024)));
        using var server = new LoopbackHttp(async context =>
        {
            context.Response.ContentLength64 = hostile.Length;
            await context.Response.OutputStream.WriteAsync(hostile);
            context.Response.Close();
        });

        var web = Run(server.Url + "SVX.php?tag=t&webfilename=f&webpassword=p&webusername=u", (w, o) => w.Download(o));

        Assert.False(web.IsError, web.ErrorText);
        Assert.Empty(web.Data.Records);
        Assert.Equal(["the file header is missing or damaged",
            $"bytes 0 to {hostile.Length} belong to no whole record (the file may be cut short there)"], web.Data.Problems);
        // The download succeeded, so the damage reaches the caller only when a value is asked for.
        Assert.Contains("damaged", Assert.Throws<SaveDataException>(() => web.Load<int>("t")).Message, StringComparison.Ordinal);
    }

    private sealed class Runner : Component;
}
