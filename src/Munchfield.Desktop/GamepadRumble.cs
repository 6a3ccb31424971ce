using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>Renders the game's buzz as a rumble of the first connected gamepad.</summary>
internal sealed class GamepadRumble : IDisposable
{
    private const int Gamepad = 0;
    private const float Strength = 0.8f;

    public GamepadRumble() => DesktopVibrationInternal.Buzzed += OnBuzz;

    public void Dispose() => DesktopVibrationInternal.Buzzed -= OnBuzz;

    private static void OnBuzz(float seconds)
    {
        if (Raylib.IsGamepadAvailable(Gamepad)) Raylib.SetGamepadVibration(Gamepad, Strength, Strength, seconds);
    }
}
