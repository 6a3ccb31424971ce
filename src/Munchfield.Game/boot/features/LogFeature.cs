namespace Velmora;

/// <summary>A logging feature: set up only when enabled.</summary>
public abstract class LogFeature : Feature
{
    public override IFeature Init(IContext context)
    {
        if (IsEnabled) Setup(context);
        return this;
    }

    public virtual void Setup(IContext context) { }
}
