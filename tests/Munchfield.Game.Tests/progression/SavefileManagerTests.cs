using Munchfield.Engine;

namespace Munchfield.Game.Tests.Progression;

public sealed class SavefileManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(4);

    public void Dispose() => _Host.Dispose();

    /// <summary>Nested deeper than the JSON writer allows.</summary>
    private static object TooDeep()
    {
        object value = "x";
        for (int i = 0; i < 80; i++) value = new List<object> { value };
        return value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_cannot_be_written_is_a_failed_save_that_keeps_the_old_file(bool onWorker)
    {
        Assert.True(SavefileManager.SaveObject(new Dictionary<string, object> { ["Coins"] = 3 }, "slot"));
        bool saved;
        if (onWorker)
        {
            var task = SavefileManager.SaveObjectAsync(TooDeep(), "slot");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!task.IsDone && DateTime.UtcNow < deadline)
            {
                _Host.RunFrames(1);
                Thread.Sleep(1);
            }
            Assert.True(task.Succeeded);
            saved = task.Result;
        }
        else
        {
            saved = SavefileManager.SaveObject(TooDeep(), "slot");
        }
        Assert.False(saved);
        Assert.Equal("""{"Coins":3}""", File.ReadAllText(SavefileManager.FilePath("slot")));
    }
}
