/*
 * Covers health from the number to what is drawn: the clamped fraction, the value and its label,
 * the sliding bar mask and the fading damage popup. The components are built by hand on a plain
 * host without an arena. Only the popup test runs frames; the others expect results as soon as a
 * value is set.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class HealthTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// A maximum of zero or less acts like 1, so 0.5 of 0 gives 0.5 and 3 of -10 is clamped to 1.
    /// NaN gives 0 instead of spreading into the result.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(-30f, 100f, 0f)]
    [InlineData(140f, 100f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(3f, -10f, 1f)]
    [InlineData(float.NaN, 100f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void FractionsStayWithinZeroAndOneWhateverTheRow(float current, float maximum, float expected)
    {
        Assert.Equal(expected, HealthFraction.Of(current, maximum), 5);
    }

    [Fact]
    public void AHealthValueNeverGoesBelowZeroAndItsTextFollows()
    {
        var health = new SceneObject("health").AddComponent<Health>();
        health.Text = new SceneObject("text").AddComponent<Label>();
        health.MaxValue = 80f;

        health.CurrentValue = -5f;
        Assert.Equal(0f, health.CurrentValue);
        Assert.Equal("HP: 0", health.Text.Text);

        health.ResetCurrentHealth();
        Assert.Equal("HP: 80", health.Text.Text);
    }

    /// <summary>
    /// The mask's x is the sprite's x plus the fraction of its width: 75 of 100 gives 10 + 0.75 ×
    /// 200 = 160. Its y stays at its own 7 and does not take the sprite's 4.
    /// </summary>
    [Theory]
    [InlineData(75f, 100f, 10f + 0.75f * 200f)]
    [InlineData(-20f, 100f, 10f)]
    [InlineData(50f, 0f, 10f + 200f)]
    public void TheBarMaskSlidesWithTheFractionLeft(float value, float max, float expectedX)
    {
        var bar = new SceneObject("bar").AddComponent<HealthBar>();
        bar._Health = bar.SceneObject.AddComponent<Health>();
        bar._HealthSprite = new SceneObject("sprite").AddComponent<UIRect>();
        bar._HealthSprite.AnchoredPosition = new Vector2(10f, 4f);
        bar._HealthSprite.Size = new Vector2(200f, 20f);
        bar._Mask = new SceneObject("mask").AddComponent<UIRect>();
        bar._Mask.AnchoredPosition = new Vector2(0f, 7f);
        // The maximum is set before the value, so the mask is placed using the right fraction.
        bar.MaxValue = max;

        bar.CurrentValue = value;

        Assert.Equal(new Vector2(expectedX, 7f), bar._Mask.AnchoredPosition);
    }

    [Fact]
    public void ADamageNumberStartsFadingAfterItsTimeAndIsGoneAboutASecondLater()
    {
        var popup = new SceneObject("popup").AddComponent<DamagePopup>();
        popup.textMesh = new SceneObject("text").AddComponent<Label>();
        popup.textMesh.SceneObject.SetParent(popup.SceneObject);
        popup.disappearTime = 1f;
        popup.SetText("-20");

        _Host.RunSeconds(0.95f);
        Assert.Equal(1f, popup.textMesh.Color.A);
        Assert.True(popup.Transform.Position.Y > 0.9f);

        // Now 1.45 seconds in, the fade has run for 0.45 seconds at about one alpha per second,
        // which leaves roughly 0.55.
        _Host.RunSeconds(0.5f);
        Assert.True(popup.IsAlive());
        Assert.InRange(popup.textMesh.Color.A, 0.4f, 0.6f);

        // At 2.05 seconds the fade has had just over a second, so the whole popup object must be
        // gone, not merely transparent.
        _Host.RunSeconds(0.6f);
        Assert.False(popup.SceneObject.IsAlive());
    }
}
