/*
 * Declares a parameterless teardown method that a feature class can implement.
 */
namespace Velmora;

public interface IFeatureDestroy
{
    void OnFeatureDestroy();
}
