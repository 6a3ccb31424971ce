/*
 * Declares an update method that receives the elapsed time as a float.
 */
namespace Velmora;

public interface IFeatureUpdate
{
    void OnUpdate(float deltaTime);
}
