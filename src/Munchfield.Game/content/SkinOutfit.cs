using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// What makes a character model one skin rather than another: its name, clothes and poses. A new model
/// is dressed with it, and the skin pool dresses an idle model again as the skin a crowd comes back in.
/// </summary>
public class SkinOutfit : Component, ISkinOutfit
{
    public ShapeRenderer? Renderer;
    public CharacterWalkAnimation? Walk;
    public CharacterPoseAnimation? Pose;

    public bool Wear(string skinId)
    {
        if (Renderer is null || !SkinModels.Looks.ContainsKey(skinId)) return false;
        var poses = SkinModels.PosesOf(skinId);
        SceneObject.Name = SkinModels.ModelName(skinId);
        Renderer.Model = poses.Standing;
        Renderer.SetSharedMaterials(SkinModels.Clothes(skinId));
        if (Walk is not null)
        {
            Walk.StandingPose = poses.Standing;
            Walk.WalkPoses = poses.Walk;
        }
        if (Pose is not null) Pose.Poses = poses;
        return true;
    }
}
