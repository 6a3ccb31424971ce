/*
 * FeatureList.Pause calls this on the features that implement it.
 */
namespace Velmora;

public interface IFeaturePause
{
    void OnPause();
}
