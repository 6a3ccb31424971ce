namespace Munchfield.Engine;

/// <summary>What runs the frame loop: the desktop window or the headless host.</summary>
public interface IHost
{
    Runtime Runtime { get; }
    bool HasWindow { get; }
}
