namespace Munchfield;

/// <summary>A plain crowd whose members come from its sibling <see cref="Spawner"/>.</summary>
public class RecruitableCrowd : BaseCrowd
{
    public Spawner? Spawner;

    public override void OnCreate() => Spawner = GetComponent<Spawner>();
}
