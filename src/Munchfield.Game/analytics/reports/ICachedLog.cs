namespace Velmora.Logging;

/// <summary>A log that can wait in a <see cref="CachedLogs{TKey, T}"/>: its key names its cache file.</summary>
public interface ICachedLog<out TKey> where TKey : notnull
{
    TKey Key { get; }
}
