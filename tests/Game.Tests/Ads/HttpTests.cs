/*
 * Exercises the HTTP client against a local server that each test fills with canned answers by
 * path. A request returns an HttpOperation at once and completes on the thread pool, so the tests
 * pass it through Await before reading Succeeded, Text, Bytes or Error. Failures of every kind
 * tested here arrive as Succeeded false with a message in Error, not as an exception.
 */
using SkyRamps.Engine.Platform;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>The HTTP client the cross-promotion uses: results, caps, time limits, refused addresses.</summary>
[Collection("Game")]
public sealed class HttpTests
{
    /// <summary>
    /// Blocks until the operation ends and hands it back. The 20 seconds are only a guard against a
    /// hang, well above the time limit set in the timeout test.
    /// </summary>
    private static HttpOperation Await(HttpOperation op)
    {
        // The request runs on the thread pool; a routine would wait a frame at a time.
        SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20));
        Assert.True(op.IsDone, "the request did not end");
        return op;
    }

    [Fact]
    public void GetText_ReturnsTheBody_WithoutItsByteOrderMark()
    {
        using var server = new LocalHttpServer();
        // The first three bytes are the UTF-8 byte order mark; five bytes are sent and only the
        // two characters "{}" may come back.
        server.Serve("d.json", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' });
        var op = Await(Http.GetText(server.Url("d.json")));
        Assert.True(op.Succeeded);
        Assert.Equal("{}", op.Text);
        Assert.Null(op.Error);
    }

    /// <summary>
    /// The first two rows sit on either side of the limit: exactly the cap passes, one byte more
    /// fails. The chunked rows announce no length, so the excess shows only while the body is being
    /// read.
    /// </summary>
    public static TheoryData<int, bool, int> Sizes => new()
    {
        // body bytes, sent without a length, cap → succeeds when body ≤ cap
        { Http.TextMaxBytes, false, Http.TextMaxBytes },
        { Http.TextMaxBytes + 1, false, Http.TextMaxBytes },
        { Http.TextMaxBytes + 1, true, Http.TextMaxBytes },
        { Http.BytesMaxBytes + 1, true, Http.BytesMaxBytes },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AnswersLargerThanTheCap_FailLikeANetworkError(int size, bool chunked, int cap)
    {
        using var server = new LocalHttpServer();
        server.Serve("big", new byte[size], chunked: chunked);
        // The cap only selects which call is made; each call applies its own limit.
        var op = Await(cap == Http.TextMaxBytes ? Http.GetText(server.Url("big")) : Http.GetBytes(server.Url("big")));
        Assert.Equal(size <= cap, op.Succeeded);
        if (size > cap)
        {
            Assert.Contains("larger than", op.Error);
            Assert.Empty(op.Bytes);
        }
        else Assert.Equal(size, op.Bytes.Length);
    }

    [Fact]
    public void ErrorStatus_Fails_WithTheStatusInTheError()
    {
        using var server = new LocalHttpServer();
        var op = Await(Http.GetBytes(server.Url("missing.png")));
        Assert.False(op.Succeeded);
        Assert.Contains("404", op.Error);
    }

    [Fact]
    public void SlowServer_TimesOut()
    {
        using var server = new LocalHttpServer();
        server.Serve("slow", new byte[10], delay: TimeSpan.FromSeconds(5));
        // The server waits 5 seconds against a limit of 200 ms, so the error has to come from the
        // client's time limit and not from a late answer.
        var op = Await(Http.GetText(server.Url("slow"), timeout: TimeSpan.FromMilliseconds(200)));
        Assert.False(op.Succeeded);
        Assert.Contains("timed out", op.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("relative/path.json")]
    public void AddressesOtherThanHttp_FailAtOnce(string url)
    {
        var op = Http.GetText(url);
        // Checked without Await on purpose: the operation must already be finished when GetText
        // returns.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.NotNull(op.Error);
    }

    public static TheoryData<string, string?> Redirects => new()
    {
        // first hop (from "start"), the error expected (null: the body arrives)
        { "same-host", null },
        { "localhost", "to another host (localhost)" },
        { "ftp", "only http and https are followed" },
        { "loop", "more than 3 redirects" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_AreFollowedOnlyOnTheSameHost_OverHttp_AtMostThree(string kind, string? error)
    {
        using var server = new LocalHttpServer();
        server.Serve("body.json", "{\"ok\": 1}");
        switch (kind)
        {
            // Exactly three redirects are allowed, so this chain is the longest that still
            // succeeds.
            case "same-host": // relative, then absolute, then a 308: three hops
                server.Redirect("start", "/hop1");
                server.Redirect("hop1", server.Url("hop2"), 301);
                server.Redirect("hop2", "/body.json", 308);
                break;
            case "localhost": server.Redirect("start", $"http://localhost:{server.Port}/body.json"); break;
            case "ftp": server.Redirect("start", "ftp://127.0.0.1/body.json"); break;
            // The path redirects to itself, so the chain passes three hops and must be cut off.
            case "loop": server.Redirect("start", "/start", 307); break;
        }
        var op = Await(Http.GetText(server.Url("start")));
        if (error is null)
        {
            Assert.True(op.Succeeded, op.Error);
            Assert.Equal("{\"ok\": 1}", op.Text);
        }
        else
        {
            Assert.False(op.Succeeded);
            Assert.Contains(error, op.Error);
            Assert.Equal(0, server.Hits("body.json"));
        }
    }
}
