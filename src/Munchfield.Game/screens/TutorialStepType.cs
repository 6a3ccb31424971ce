/*
 * Names the kind of step a TutorialStepHandler carries in its field.
 */
namespace Munchfield;

public enum TutorialStepType
{
    LevelUp = 0,
    CrowdFight = 1,
    Absorb = 2,
}
