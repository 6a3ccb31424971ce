/*
 * FeatureList.Resume calls this on the features that implement it.
 */
namespace Velmora;

public interface IFeatureResume
{
    void OnResume();
}
