/*
 * Checks the text and JSON file helpers against real files below a temporary host's folders. The
 * tests write through ObjectSerializer and read back through ObjectDeserializer, so each side is
 * judged by the other's result. Failures are expected as return values, namely false, null or an
 * empty string, and not as exceptions. The asynchronous test also needs the host to run frames,
 * because completion is delivered there.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;

namespace Munchfield.Game.Tests.services;

public class FileHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and leaves no files for the next.
    /// </summary>
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Mixes public fields with a property, so a round trip fails if the serializer options cover
    /// just one kind. The defaults 3 and "old" are what the tests expect to find when nothing was
    /// read.
    /// </summary>
    public sealed class Settings
    {
        public int Volume = 3;
        public string Name = "old";
        public List<string> Tags = new();
        public bool Flag { get; set; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WritingCreatesTheFolderAndLeavesNoTemporaryFile(bool atomic)
    {
        var path = Paths.Combine(Paths.CombineToRoot("deep/er"), "file.txt");

        Assert.True(ObjectSerializer.WriteText(path, "first", atomic));
        // The second write meets an existing file and must replace its content; the first had to
        // create both folder levels.
        Assert.True(ObjectSerializer.WriteText(path, "second", atomic));

        Assert.Equal("second", ObjectDeserializer.ReadFile(path));
        Assert.False(File.Exists(path + ".kps"));
    }

    [Fact]
    public void AWriteThatCannotHappenReportsFalse()
    {
        // A directory already occupies the target path, so neither the atomic nor the direct write
        // can put a file there.
        var folder = Paths.CombineToRoot("a-folder");
        Directory.CreateDirectory(folder);

        Assert.False(ObjectSerializer.WriteText(folder, "text", atomic: true));
        Assert.False(ObjectSerializer.WriteText(folder, "text", atomic: false));
        Assert.Equal("", ObjectDeserializer.ReadFile(Paths.CombineToRoot("missing")));
    }

    [Fact]
    public void AnObjectRoundTripsAndABackupIsACopy()
    {
        var path = Paths.UserSavePath;
        Assert.True(ObjectSerializer.Serialize(path, new Settings { Volume = 9, Name = "new", Tags = ["x"], Flag = true }, atomic: true));
        ObjectSerializer.CreateBackup(path);
        // Backing up a missing file must neither throw nor disturb the backup just made, which is
        // read next.
        ObjectSerializer.CreateBackup(Paths.CombineToRoot("missing"));

        var back = ObjectDeserializer.Deserialize<Settings>(Paths.UserBackupSavePath)!;
        Assert.Equal((9, "new", "x", true), (back.Volume, back.Name, back.Tags.Single(), back.Flag));
    }

    [Theory]
    [InlineData("{\"Volume\": 7, \"Name\": \"set\"}", true, 7, "set")]
    [InlineData("{\"Volume\": \"loud\", \"Name\": 12, \"Unknown\": 1}", true, 3, "old")]
    [InlineData("{\"Volume\": 7", false, 3, "old")]
    [InlineData("[1, 2]", false, 3, "old")]
    [InlineData("", false, 3, "old")]
    public void AnAssetIsOverwrittenOnlyByMembersThatFit(string json, bool read, int volume, string name)
    {
        var path = Paths.CombineToRoot("asset.json");
        File.WriteAllText(path, json);
        var target = new Settings();

        // Wrong types are skipped member by member and the read still counts as done: "loud" is no
        // int, so Volume stays 3. Truncated JSON or a root that is not an object returns false and
        // changes nothing, even where "Volume": 7 came before the break.
        Assert.Equal(read, ObjectDeserializer.DeserializeAssetObject(path, target));
        Assert.Equal((volume, name), (target.Volume, target.Name));
    }

    [Theory]
    [InlineData("{\"Volume\": 5")]
    [InlineData("{\"Volume\": [1]}")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedJsonGivesNothingRatherThanAnException(string json)
    {
        Assert.Null(ObjectDeserializer.DeserializeObjectFromJson<Settings>(json));
        // The same bytes go through the server reply parser, which must turn damage into null just
        // as the file reader does.
        Assert.Null(new ObjectServerResponseParser<Settings>(System.Text.Encoding.UTF8.GetBytes(json)).GetResponse());
    }

    [Fact]
    public void AsyncWritesAndReadsCompleteOnTheMainThread()
    {
        // Starting at -1, writtenOn cannot match a real thread id if the handler is never called.
        int mainThread = Environment.CurrentManagedThreadId, writtenOn = -1;
        var path = Paths.ConfigCachePath;
        var write = ObjectSerializer.SerializeAsync(path, new Dictionary<string, object> { ["LastUpdateHash"] = "h1" }, atomic: true);
        write.Completed += _ => writtenOn = Environment.CurrentManagedThreadId;
        Assert.True(_Host.RunUntilReal(() => write.IsDone));

        var read = ObjectDeserializer.DeserializeAsync<Dictionary<string, string>>(path);
        Assert.True(_Host.RunUntilReal(() => read.IsDone));

        Assert.True(write.Result);
        Assert.Equal(mainThread, writtenOn);
        Assert.Equal("h1", read.Result!["LastUpdateHash"]);
    }
}
