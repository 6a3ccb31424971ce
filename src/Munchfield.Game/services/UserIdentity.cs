using Munchfield.Engine;

namespace Velmora;

/// <summary>The device identifier every client sends as "udid".</summary>
public static class UserIdentity
{
    private static string _UniqueIdentifier = "";
    private static Runtime? _ReadFrom;

    /// <summary>The platform's per-install identifier, read once per running game and cached.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var runtime = Runtime.Require();
            if (string.IsNullOrEmpty(_UniqueIdentifier) || _ReadFrom != runtime)
            {
                _UniqueIdentifier = runtime.Application.DeviceId;
                _ReadFrom = runtime;
            }
            return _UniqueIdentifier;
        }
    }
}
