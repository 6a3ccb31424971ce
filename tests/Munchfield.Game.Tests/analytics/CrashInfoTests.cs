/*
 * Checks the text form of a crash report against one fully known example, down to field order,
 * date format and line breaks.
 */
using Velmora.Logging;

namespace Munchfield.Game.Tests.analytics;

public class CrashInfoTests
{
    [Fact]
    public void TextFormListsEveryFieldInOrder()
    {
        var ticks = new DateTime(2026, 3, 4, 17, 5, 9, DateTimeKind.Utc).Ticks;
        var info = new CrashInfo
        {
            ID = ticks, Date = ticks, ErrorDescription = "NullReferenceException: boom", StackTrace = "at A()\nat B()",
            BuildVersion = "1.2.3", DeviceID = "dev-1", DeviceModel = "Desk", SystemName = "Desk", SystemVersion = "14",
            TimeSinceSessionStart = 12.5f,
        };
        // The date reads day first on a 12-hour clock, so 17:05:09 on 4 March becomes 04/03/2026
        // 05:05:09 PM.
        Assert.Equal(
            "date = 04/03/2026 05:05:09 PM\nbuildVersion = 1.2.3\nversionCode = 1\nmodel = Desk\nsystem = Desk\n" +
            "systemVersion = 14\ntimeSpent = 12.5\nudid = dev-1\nreason = NullReferenceException: boom\nstrackTrace = at A()\nat B()",
            info.ToString());
    }
}
