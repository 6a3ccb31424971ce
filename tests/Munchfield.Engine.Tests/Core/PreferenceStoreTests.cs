/*
 * Tests the preference store and the device identifier against real files in a temporary folder.
 * Starting a second host on the same folder plays the part of restarting the program, so what one
 * host writes the next must read. Other tests plant damaged or leftover files before the start and
 * check what was set aside, removed or warned about. One test also compares the saved text with a
 * JSON tree and bounds the memory a repeated save allocates.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Tests.Shared;

namespace Munchfield.Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, created with its instance and deleted by Dispose, so files
    /// never carry over between cases.
    /// </summary>
    private readonly string _Dir = Directory.CreateTempSubdirectory("munchfield-prefs-").FullName;

    public void Dispose() => Directory.Delete(_Dir, recursive: true);

    /// <summary>
    /// Opens a runtime on this test's folder; only warnings are collected, and only when a list is
    /// given. The caller must dispose of the host.
    /// </summary>
    private HeadlessHost Start(List<string>? warnings = null) =>
        new(new RuntimeOptions { DataFolder = _Dir, LogSink = (type, text) => { if (type == LogType.Warning) warnings?.Add(text); } });

    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        using (var host = Start())
        {
            var p = host.Runtime.Preferences;
            p.SetInt("coins", 250);
            p.SetFloat("volume", 0.75f);
            p.SetString("name", "Ünïcødé \"quoted\"\n");
            p.SetInt("gone", 1);
            // Deleted before the flush, so the key must be absent after the restart.
            p.DeleteKey("gone");
            host.RunFrames(1); // flushed at the end of the frame that changed it
        }
        using (var host = Start())
        {
            var p = host.Runtime.Preferences;
            Assert.Equal(250, p.GetInt("coins"));
            Assert.Equal(0.75f, p.GetFloat("volume"));
            Assert.Equal("Ünïcødé \"quoted\"\n", p.GetString("name"));
            Assert.False(p.HasKey("gone"));
            Assert.Equal(7, p.GetInt("name", 7)); // asking for the wrong kind gives the default
            Assert.Equal(-1, p.GetInt("missing", -1));
        }
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndLeavesNoTemporaryFiles()
    {
        using var host = Start();
        var p = host.Runtime.Preferences;
        for (int i = 0; i < 20; i++)
        {
            p.SetInt("counter", i);
            p.Save();
        }
        // The device identifier is kept in the same folder, so its file is left out of the
        // comparison; any temporary file left by the twenty saves would fail it.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(_Dir).Select(Path.GetFileName).Where(n => n != "device_id"));
        Assert.Contains("\"counter\"", File.ReadAllText(p.FilePath));
    }

    [Fact]
    public void TheFileKeepsItsFormAndASaveAfterTheFirstMakesOnlyItsFileHandle()
    {
        using var host = Start();
        var p = host.Runtime.Preferences;
        // Quotes, angle brackets, an ampersand, control characters, an emoji and a lone surrogate
        // make the store's escaping match the JSON library's on difficult text.
        const string text = "Bob \"the\" <Muncher> & 'co'+\n\tÜñï 🍔 \ud800!";
        p.SetInt("coins", -250);
        p.SetInt("big", int.MaxValue);
        p.SetFloat("volume", 0.1f);
        p.SetFloat("tiny", 1e-7f);
        p.SetString("name", text);
        p.SetString("empty", "");
        p.Save();
        // The allowance for the measured save, obtained before counting starts so that its own
        // cost isn't included.
        long handle = FileHandleCost.Bytes(Path.Combine(_Dir, "probe"));

        // Changes a value so the second save has something new to write; the first save has
        // already paid any one-time costs.
        p.SetInt("coins", 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The form the store has always written: an indented tree of one small object a key.
        var tree = new JsonObject
        {
            ["coins"] = new JsonObject { ["i"] = 5L },
            ["big"] = new JsonObject { ["i"] = (long)int.MaxValue },
            ["volume"] = new JsonObject { ["f"] = (double)0.1f },
            ["tiny"] = new JsonObject { ["f"] = (double)1e-7f },
            ["name"] = new JsonObject { ["s"] = text },
            ["empty"] = new JsonObject { ["s"] = "" },
        };
        // Floats are compared after widening to double, so 0.1f must be written as
        // 0.10000000149011612 and not as 0.1.
        Assert.Equal(tree.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), File.ReadAllText(p.FilePath));
        Assert.InRange(allocated, 0, handle);
    }

    /// <summary>
    /// The rows cover broken syntax, a root that isn't an object, a bare value where a small object
    /// belongs, an empty file, repeated names at both levels, text under the integer key and a
    /// number too large for a double.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("")]
    [InlineData("{\"CurrentAttemptCount\":{\"i\":1},\"CurrentAttemptCount\":{\"i\":2}}")]
    [InlineData("{\"coins\":{\"i\":1,\"i\":2}}")]
    [InlineData("{\"coins\":{\"i\":\"five\"}}")]
    [InlineData("{\"coins\":{\"i\":1e400}}")]
    public void ADamagedFileIsSetAsideNotLost(string damaged)
    {
        // Written before the host starts, because the file must be in place when the store loads
        // it.
        File.WriteAllText(Path.Combine(_Dir, PreferenceStore.FileName), damaged);
        var warnings = new List<string>();
        using var host = Start(warnings);
        Assert.False(host.Runtime.Preferences.HasKey("coins"));
        var aside = Directory.GetFiles(_Dir, PreferenceStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        Assert.Contains(warnings, w => w.Contains("damaged"));
        host.Runtime.Preferences.SetInt("coins", 1);
        host.Runtime.Preferences.Save();
        // Checked again after a save, which must write a new file and leave the damaged copy as it
        // was.
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void TemporaryFilesOfSavesAKillCutShortAreRemovedAtTheNextStart()
    {
        // Two forms of temporary name must be recognised: the plain suffix, and the dotted one
        // with a number and a hexadecimal part.
        var leftovers = new[] { PreferenceStore.FileName + ".tmp", $".{PreferenceStore.FileName}.4242.0123abcd.tmp" };
        foreach (var name in leftovers)
        {
            File.WriteAllText(Path.Combine(_Dir, name), "{\"half\":");
        }
        File.WriteAllText(Path.Combine(_Dir, PreferenceStore.FileName), "{\"coins\":{\"i\":3}}");

        using var host = Start();
        // The half-written leftovers must not replace or spoil the complete file beside them.
        Assert.Equal(3, host.Runtime.Preferences.GetInt("coins"));
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(_Dir, name)), name));
    }

    [Fact]
    public void DeviceIdentifierIsStablePerInstall()
    {
        string first;
        using (var host = Start()) first = host.Runtime.Application.DeviceId;
        using (var host = Start()) Assert.Equal(first, host.Runtime.Application.DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", first);
    }

    /// <summary>
    /// The last two rows are near misses: one has 31 hexadecimal digits instead of 32, the other
    /// has 32 with a null character in the middle.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef\u00000123456789abcdef")]
    public void ADamagedDeviceIdentifierIsSetAsideWithOneWarningAndReplaced(string contents)
    {
        var path = Path.Combine(_Dir, "device_id");
        File.WriteAllText(path, contents);
        var warnings = new List<string>();

        string id;
        using (var host = Start(warnings)) id = host.Runtime.Application.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new identifier must be on disk too, otherwise the next start would make another one.
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_Dir, "device_id.damaged-*"))));
        Assert.Contains("device_id", Assert.Single(warnings));
    }
}
