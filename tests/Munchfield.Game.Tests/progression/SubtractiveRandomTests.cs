/*
 * Compares SubtractiveRandom with the runtime's own seeded Random, draw by draw, over ordinary and
 * extreme seeds.
 */
namespace Munchfield.Game.Tests.Progression;

public class SubtractiveRandomTests
{
    public static TheoryData<int> Seeds => new() { 0, 1, -1, 21, 55, 161_803_398, -161_803_398, int.MaxValue, int.MinValue, int.MinValue + 1, 1_234_567_890 };

    [Theory, MemberData(nameof(Seeds))]
    public void A_seed_deals_what_a_random_made_with_it_deals_and_seeding_again_starts_over(int seed)
    {
        // Starts from a different seed (1 for seed 0, otherwise 0), so matching draws prove that
        // Seed replaced the state.
        var generator = new SubtractiveRandom(seed == 0 ? 1 : 0);
        for (int round = 0; round < 2; round++)
        {
            generator.Seed(seed);
            var runtimes = new Random(seed);
            // Past the state's 55 entries several times, where a wrong index would show.
            for (int draw = 0; draw < 400; draw++) Assert.Equal(runtimes.Next(), generator.Next());
        }
    }
}
