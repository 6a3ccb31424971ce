/*
 * Runs features through their life cycle for MFAppContext, and for GameFeature, which nests
 * another list. OnAwake must come before Init: it gathers the features that take pause and resume
 * calls and clears the flag that Init sets. Until Init has finished, Pause and Resume do nothing.
 */
using Munchfield.Engine;

namespace Velmora;

/// <summary>The context's ordered features: initialised once in order, then told of pause and resume.</summary>
public sealed class FeatureList
{
    private const string LogTag = "Feature";
    private const string LogColour = "orange";

    private List<IFeaturePause> _Pausables = new();
    private List<IFeatureResume> _Resumables = new();
    private bool _Awoke;

    public FeatureList(IEnumerable<Feature>? features = null)
    {
        if (features is not null) Features.AddRange(features);
    }

    public List<Feature> Features { get; } = new();

    public bool IsAwake => _Awoke;

    public void OnAwake()
    {
        _Awoke = false;
        // Taken once, in list order: a feature added later gets no pause or resume calls until
        // OnAwake runs again.
        _Pausables = Features.OfType<IFeaturePause>().ToList();
        _Resumables = Features.OfType<IFeatureResume>().ToList();
    }

    public void Init(IContext context)
    {
        if (_Awoke) return;
        foreach (var feature in Features)
        {
            Log.Verbose(LogTag, LogColour, "Initializing " + feature.GetType().FullName);
            feature.Init(context);
        }
        // Set after the loop, so a feature that throws leaves the list not awake.
        _Awoke = true;
    }

    public void Pause()
    {
        if (!_Awoke) return;
        foreach (var feature in _Pausables)
        {
            Log.Verbose(LogTag, LogColour, "Pausing " + feature.GetType().Name);
            feature.OnPause();
        }
    }

    public void Resume()
    {
        if (!_Awoke) return;
        foreach (var feature in _Resumables)
        {
            Log.Verbose(LogTag, LogColour, "Resuming " + feature.GetType().Name);
            feature.OnResume();
        }
    }
}
