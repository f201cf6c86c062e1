/*
 * Sixteen parallel requests for one name must run the build callback once, share its texture, and
 * leave the name known for Texture2D but not for Mesh.
 */
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Procedural;

public class ProceduralCacheTests
{
    [Fact]
    public void Concurrent_requests_for_a_name_build_once_and_share_the_result()
    {
        int builds = 0;
        // A new name each run, since an entry already in the static cache would leave builds at 0.
        string name = "cache-test-" + Guid.NewGuid();
        var results = new Texture2D[16];
        Parallel.For(0, results.Length, i => results[i] = ProceduralCache.GetOrCreate(name, _ =>
        {
            Interlocked.Increment(ref builds);
            return new Texture2D(2, 2, name);
        }));

        Assert.Equal(1, builds);
        Assert.All(results, t => Assert.Same(results[0], t));
        Assert.True(ProceduralCache.Contains<Texture2D>(name));
        Assert.False(ProceduralCache.Contains<Mesh>(name));
    }
}
