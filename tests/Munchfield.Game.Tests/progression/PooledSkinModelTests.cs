/*
 * Checks that a skin model returned to the pool keeps no trace of its last wearer, that the pool
 * holds the right models, and that respawning allocates nothing. WornAndReturned changes as much
 * as possible on a pooled model, returns it and takes it out again. Each entry in Readers then
 * reads one property from that model and from a fresh, unpooled copy, and the two must be equal. A
 * property added to Readers is tested automatically, once for a chef model and once for a former
 * ninja.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Progression;

/// <summary>A skin model worn, animated, coloured and handed back must come out of the pool as a fresh copy would.</summary>
public sealed class PooledSkinModelTests : IDisposable
{
    private const string SkinId = "chef";
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(4);
    private readonly SkinManager _Skins;

    /// <summary>
    /// The models' database is set before the skin manager receives its asset manager, so the first
    /// load already finds them.
    /// </summary>
    public PooledSkinModelTests()
    {
        _Skins = new SceneObject("Skins").AddComponent<SkinManager>();
        var models = _Skins.SceneObject.AddComponent<AssetManager>();
        models.Database = SkinModels.Database();
        _Skins.AssetManager = models;
    }

    public void Dispose() => _Host.Dispose();

    private SceneObject Load(bool pooled, string skinId = SkinId)
    {
        SceneObject? model = null;
        if (pooled) _Skins.LoadPooledSkin(skinId, m => model = m);
        else _Skins.LoadSkin(skinId, m => model = m);
        // The callback must have run before the load call returns; otherwise the model is still
        // null and this fails.
        return Assert.IsType<SceneObject>(model);
    }

    /// <summary>
    /// Everything a wearer does to a model of <paramref name="wornAs"/>: parented, placed, scaled, tinted,
    /// mid-punch, mid-stride, a pose shown, parts switched off; then it is handed back and taken as the chef.
    /// </summary>
    private SceneObject WornAndReturned(string wornAs)
    {
        var model = Load(pooled: true, wornAs);
        var wearer = new SceneObject("Wearer");
        model.SetParent(wearer, keepWorld: false);
        model.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(1.7f);
        CrowdColorBand.Apply(model, new Material("Crowd", new Color(0.9f, 0.1f, 0.1f)));
        var renderer = model.GetComponent<ShapeRenderer>()!;
        // Seven moves with a frame after each make the walk animation advance and leave it in the
        // middle of a stride.
        for (int i = 0; i < 7; i++)
        {
            wearer.Transform.Position += new Vector3(0.3f, 0f, 0f);
            _Host.RunFrames(1);
        }
        var animator = model.GetComponent<AnimationController>()!;
        // Punch2 is triggered and played for 0.1 seconds, so the animator stands inside a state.
        // Eat is set afterwards without advancing, which leaves a trigger waiting. Both have to be
        // cleared on return.
        animator.SetTrigger(SkinAnimations.Punch2);
        animator.Advance(0.1f);
        animator.SetTrigger(SkinAnimations.Eat);
        // Set after the animations, so no frame replaces this pose before the model goes back.
        renderer.Model = SkinModels.PosesOf(wornAs).Clap[3];
        renderer.Visible = false;
        model.GetComponent<CharacterWalkAnimation>()!.Enabled = false;
        _Skins.ReturnModel(model);
        var taken = _Skins.TakeIdleModel(SkinId);
        // It must be the very same object, or the comparison would look at a new copy and prove
        // nothing. For a ninja this also shows that an idle model of another skin serves a request
        // for the chef.
        Assert.Same(model, taken);
        return model;
    }

    private static ShapeRenderer RendererOf(SceneObject model) => model.GetComponent<ShapeRenderer>()!;
    private static AnimationController AnimatorOf(SceneObject model) => model.GetComponent<AnimationController>()!;

    public static TheoryData<string, string> Properties()
    {
        var rows = new TheoryData<string, string>();
        foreach (var property in Readers.Keys)
        {
            rows.Add(property, SkinId);
            // An idle model of another skin is dressed as the one asked for.
            rows.Add(property, "ninja");
        }
        return rows;
    }

    /// <summary>
    /// Components, materials and triggers are joined into strings, so they are compared by content
    /// and order. PooledSkinModel is left out of the component list because the fresh copy is
    /// loaded without pooling and should not differ for that alone.
    /// </summary>
    private static readonly Dictionary<string, Func<HeadlessHost, SceneObject, object?>> Readers = new()
    {
        ["active"] = (_, m) => (m.ActiveSelf, m.ActiveInHierarchy),
        ["name"] = (_, m) => m.Name,
        ["parent"] = (_, m) => m.Parent,
        ["local position"] = (_, m) => m.Transform.LocalPosition,
        ["local rotation"] = (_, m) => m.Transform.LocalRotation,
        ["local scale"] = (_, m) => m.Transform.LocalScale,
        ["components switched on"] = (_, m) => string.Join(",", m.Components.Where(c => c is not PooledSkinModel).Select(c => $"{c.GetType().Name}:{c.Enabled}")),
        ["pose shown"] = (_, m) => RendererOf(m).Model,
        ["renderer visible"] = (_, m) => RendererOf(m).Visible,
        ["materials"] = (_, m) => string.Join(",", Enumerable.Range(0, RendererOf(m).MaterialCount).Select(i => $"{RendererOf(m).GetSharedMaterial(i).Name}={RendererOf(m).GetSharedMaterial(i).Color}")),
        ["animation state"] = (_, m) => AnimatorOf(m).CurrentState,
        ["animation triggers"] = (_, m) => string.Join(",", new[] { SkinAnimations.Punch1, SkinAnimations.Punch2, SkinAnimations.Eat }.Select(t => AnimatorOf(m).IsTriggerSet(t))),
        ["poses"] = (_, m) => (m.GetComponent<CharacterWalkAnimation>()!.StandingPose, m.GetComponent<CharacterWalkAnimation>()!.WalkPoses, m.GetComponent<CharacterPoseAnimation>()!.Poses),
        ["pose after one step"] = (host, m) =>
        {
            // One frame runs at the old position first, so the next one sees a step of 0.25 from
            // there. This catches walking progress left over from the last wearer, which the pose
            // at rest would not show.
            host.RunFrames(1);
            m.Transform.Position += new Vector3(0.25f, 0f, 0f);
            host.RunFrames(1);
            return RendererOf(m).Model;
        },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void AModelBackFromThePoolIsLikeAFreshCopy(string property, string wornAs)
    {
        var pooled = WornAndReturned(wornAs);
        // Loaded without pooling, so it cannot be a reused model itself.
        var fresh = Load(pooled: false);
        var read = Readers[property];
        Assert.Equal(read(_Host, fresh), read(_Host, pooled));
    }

    [Fact]
    public void OnlyPooledModelsAreKeptEachOnceAndGoneOnesAreSkipped()
    {
        var plain = Load(pooled: false);
        // A model that did not come from the pool is destroyed when returned, not kept.
        _Skins.ReturnModel(plain);
        _Host.RunFrames(1);
        Assert.False(plain.IsAlive());
        Assert.Equal(0, _Skins.IdleModelCount(SkinId));

        var first = Load(pooled: true);
        var second = Load(pooled: true);
        _Skins.ReturnModel(first);
        // Returned twice on purpose: three returns of two models must count as two, or the same
        // model could later be given to two wearers.
        _Skins.ReturnModel(first);
        _Skins.ReturnModel(second);
        Assert.Equal(2, _Skins.IdleModelCount(SkinId));
        Assert.False(first.ActiveSelf);
        Assert.Same(_Skins.Transform, first.Transform.Parent);

        // Destroyed while waiting in the pool. Taking a model must pass over it and give the first
        // one, after which nothing is left.
        EngineObject.Destroy(second);
        _Host.RunFrames(1);
        Assert.Same(first, _Skins.TakeIdleModel(SkinId));
        Assert.Null(_Skins.TakeIdleModel(SkinId));
        Assert.Null(_Skins.TakeIdleModel("ninja"));
    }

    [Fact]
    public void RespawnsInSkinsNotWornBeforeMakeNoGarbage()
    {
        string[] ids = [SkinId, "ninja", "man_red", "man_blue", "man_green"];
        var config = new SkinConfig();
        config.UpdateWithDataValue(ids.Select(id => new Dictionary<string, Dictionary<string, string>>
        {
            [id] = new() { ["SkinId"] = id, ["Enabled"] = "1", ["Price"] = "0", ["UnlockType"] = "4", ["RequiredProgress"] = "1", ["Name"] = id },
        }).ToList());
        _Skins.Setup(config);
        // As many models have waited before (of one skin), so the manager has held that many already.
        var chefs = ids.Select(_ => Load(pooled: true)).ToArray();
        foreach (var chef in chefs) _Skins.ReturnModel(chef);
        // Empties the pool again before the measurement, while the room it has grown to remains.
        foreach (var _ in chefs) Assert.NotNull(_Skins.TakeIdleModel(SkinId));
        // Loaded before the measurement, because creating models allocates.
        var worn = ids.Skip(1).Select(id => Load(pooled: true, id)).ToArray();
        var skins = ids.Select(id => _Skins.SkinWithId(id)!).ToArray();

        // A match's respawns hand back models of skins none of which was handed back before, and each
        // respawned crowd takes a skin no crowd wore before.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var model in worn) _Skins.ReturnModel(model);
        foreach (var skin in skins)
        {
            // Each skin is let go and chosen again, so at the end all five are selected in the
            // order of the ids.
            _Skins.DeselectSkin(skin);
            _Skins.SelectSkin(skin);
        }
        // Read before the checks below, since their lambdas and lists allocate memory themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(ids.Skip(1), id => Assert.Equal(1, _Skins.IdleModelCount(id)));
        Assert.Equal(skins, _Skins.SelectedSkins);
        Assert.Equal(0, allocated);
    }
}
