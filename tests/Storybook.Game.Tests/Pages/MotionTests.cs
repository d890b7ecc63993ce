/*
 * Runs AutoMove, AutoRotate and AutoDestroy, each on a bare object added to the stage, and
 * compares its transform or its destroyed state after a set time.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The small motion components of the flying game's things.</summary>
public class MotionTests : GameTest
{
    /// <summary>
    /// The drift follows the object's turned x axis: at 90 degrees, local -x points down the
    /// world's y, so 3 units a second give (0, -3).
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 0f)]
    [InlineData(90f, 0f, -3f)]
    [InlineData(180f, 3f, 0f)]
    public void AutoMove_drifts_along_its_own_negative_x_and_is_gone_after_its_life(float degrees, float dx, float dy)
    {
        var obj = Build.Obj("Thing", at: new Vector3(1, 1, 9));
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        obj.With<AutoMove>(m =>
        {
            m.Speed = 3;
            m.LifeTime = 1.5f;
        });
        Stage.Add(obj);
        Stage.Step();
        // Taken after one frame, so that the first update is not part of the measured second.
        var start = obj.Transform.Position;

        Stage.Run(1);
        var moved = obj.Transform.Position - start;
        Assert.Equal(dx, moved.X, 1);
        Assert.Equal(dy, moved.Y, 1);
        Assert.Equal(0, moved.Z, 3);
        Stage.Run(0.6);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AutoRotate_turns_about_its_own_z_in_degrees_a_second()
    {
        var obj = Build.Obj("Rock");
        obj.With<AutoRotate>(r => r.Speed = 45);
        Stage.Add(obj);
        Stage.Run(2);

        // 45 degrees a second for 2 s gives 90, compared to the whole degree because frames need
        // not end exactly on 2 s.
        Assert.Equal(90, obj.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(0, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void AutoDestroy_removes_its_object_after_its_time_and_not_before()
    {
        var obj = Build.Obj("Bump");
        obj.With<AutoDestroy>(d => d.time = 0.5f);
        Stage.Add(obj);
        Stage.Run(0.4);
        Assert.False(obj.IsDestroyed);
        Stage.Run(0.2);
        Assert.True(obj.IsDestroyed);
    }
}
