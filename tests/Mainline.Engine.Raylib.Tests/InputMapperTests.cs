/*
 * Walks the engine's keys between None and Count, so a newly added key is covered too, and checks
 * that each has a raylib key no other uses.
 */
using Mainline.Engine.RaylibBackend;
using Raylib_cs;

namespace Mainline.Engine.Raylib.Tests;

public class InputMapperTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var code = InputMapper.CodeOf(k);
            Assert.True(code != KeyboardKey.Null, $"{k} is not mapped");
            Assert.True(seen.TryAdd(code, k), $"{k} and {seen.GetValueOrDefault(code)} share {code}");
        }
    }
}
