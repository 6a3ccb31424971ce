namespace Velmora;

/// <summary>A feature that groups a nested feature list and passes pause and resume on to it.</summary>
public class GameFeature : Feature, IFeaturePause, IFeatureResume
{
    public FeatureList? GameFeatures { get; set; }

    public override IFeature Init(IContext context)
    {
        if (GameFeatures is not null)
        {
            GameFeatures.OnAwake();
            GameFeatures.Init(context);
        }
        return this;
    }

    public void OnPause() => GameFeatures?.Pause();

    public void OnResume() => GameFeatures?.Resume();
}
