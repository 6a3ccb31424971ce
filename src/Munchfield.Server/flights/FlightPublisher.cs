using System.Globalization;

namespace Munchfield.Server;

/// <summary>
/// "flights publish FILE": checks the file exactly as the server will read it and, when it is good, puts
/// it in the flights folder under "flight-APP-NUMBER.json" (written beside it first, then renamed, so a
/// running server never reads half a file). A number already published for the app is refused.
/// </summary>
public static class FlightPublisher
{
    public static (bool Ok, string Message) Publish(string file, string flightsDirectory)
    {
        ServedFlight flight;
        try
        {
            flight = FlightFileReader.Read(file);
        }
        catch (Exception ex) when (ex is FlightFileException or IOException or UnauthorizedAccessException)
        {
            return (false, $"Refused {Path.GetFileName(file)}: {ex.Message}. Nothing was published.");
        }
        Directory.CreateDirectory(flightsDirectory);
        foreach (var existing in Directory.GetFiles(flightsDirectory, "*.json"))
        {
            try
            {
                var other = FlightFileReader.Read(existing);
                if (other.App == flight.App && other.Number == flight.Number)
                    return (false, $"Refused {Path.GetFileName(file)}: flight {flight.Number} of {flight.App} is already published as {Path.GetFileName(existing)}.");
            }
            catch (Exception ex) when (ex is FlightFileException or IOException)
            {
                // A broken file already there is the server's to report; it does not block a good one.
            }
        }
        var target = Path.Combine(flightsDirectory, string.Create(CultureInfo.InvariantCulture, $"flight-{flight.App}-{flight.Number}.json"));
        var temporary = target + ".tmp";
        File.Copy(file, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: false);
        return (true, $"Published flight {flight.Number} ({flight.Channel}) of {flight.App} as {Path.GetFileName(target)}, version {flight.Hash}.");
    }
}
