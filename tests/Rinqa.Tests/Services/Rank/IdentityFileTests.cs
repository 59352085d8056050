/*
 * Writes identity files into a temporary directory and checks what IdentityFile.Read makes of them
 * for a given server. A good file of the same server gives a PlayerIdentity, a damaged one is
 * renamed and logged, and one of another server gives null but stays in place. Each test has its
 * own directory and log capture, both released in Dispose.
 */
using System.Text;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;

namespace Rinqa.Tests.Services.Rank;

public sealed class IdentityFileTests : IDisposable
{
    static readonly Uri Server = new("http://127.0.0.1:5080/");
    readonly TempDir _dir = new("rinqa-identity-");
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    string Path_ => Path.Combine(_dir, IdentityFile.FileName);

    static byte[] Identity(string id, string token, string server = "http://127.0.0.1:5080") =>
        Encoding.UTF8.GetBytes($$"""{"server": "{{server}}", "playerId": "{{id}}", "token": "{{token}}", "name": "Ada"}""");

    /// <summary>
    /// For the invalid UTF-8 case the token's single byte 1 is replaced by C3 28: C3 opens a
    /// two-byte character, but 28 cannot continue one. The lone surrogates are plain ASCII in the
    /// file and turn bad only when the JSON string is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", Identity("p1", "t1")[..30] },
        { "zero bytes", [] },
        { "not an object", "[1]"u8.ToArray() },
        { "no token", Identity("p1", "") },
        { "invalid UTF-8 in the token", [.. Identity("p1", "\u0001").SelectMany(b => b == 1 ? new byte[] { 0xC3, 0x28 } : [b])] },
        { "an escaped lone surrogate in the id", Identity("\\ud800", "t1") },
        { "an escaped lone surrogate in the server", Identity("p1", "t1", "\\udc00") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_identity_is_kept_aside_and_logged_and_the_player_signs_in_again(string damage, byte[] content)
    {
        File.WriteAllBytes(Path_, content);

        Assert.Null(IdentityFile.Read(_dir, Server));

        Assert.False(File.Exists(Path_), damage);
        var aside = Assert.Single(Directory.GetFiles(_dir, IdentityFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The warning is delivered through the main loop, so pending work must run before the log
        // is checked.
        MainLoop.RunPending();
        Assert.Contains(_log.OfKind(LogKind.Warning), w => w.Contains("damaged") && w.Contains(aside));
    }

    [Fact]
    public void A_good_identity_is_read_and_another_servers_is_left_alone()
    {
        File.WriteAllBytes(Path_, Identity("p1", "t1"));
        // The address is given without the closing slash here and still matches the server in the
        // file.
        Assert.Equal(new PlayerIdentity("p1", "t1", "Ada"), IdentityFile.Read(_dir, new Uri("http://127.0.0.1:5080")));

        File.WriteAllBytes(Path_, Identity("p1", "t1", "http://elsewhere.example"));
        Assert.Null(IdentityFile.Read(_dir, Server));
        Assert.True(File.Exists(Path_));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }
}
