/*
 * Runs a looping source, one-shots, camera shake and pointer input together for 200 frames, then
 * repeats the same load and requires that the current thread allocated no managed memory the
 * second time.
 */
using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Platform;

namespace Engine.Tests.Audio;

/// <summary>Playing sounds, shaking the camera and reading input must not allocate frame after frame.</summary>
public class SteadyStateAllocationTests
{
    [Fact]
    public void Frames_with_sounds_one_shots_shake_and_input_allocate_nothing_once_warm()
    {
        var run = new HeadlessRunner(1);
        var clip = AudioClip.Create("tick", new float[800], 1, 8000); // 0.1 s
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        var camera = new SceneObject("camera");
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<ImpulseListener>();
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        vcam.Follow = new SceneObject("target").Transform;
        var impulses = new SceneObject("gun").AddComponent<ImpulseSource>();

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Every tenth frame starts a sound and a shake, and the pointer flag flips every
                // ten frames, so starts, ends and changes fall inside the measured stretch too.
                if (i % 10 == 0) { source.PlayOneShot(clip); impulses.GenerateImpulse(); }
                Input.InjectPointer(new Vector2(i, i), i % 20 < 10);
                run.Step();
            }
        }

        Frames(200); // pools and lists reach their working size
        // The counter only grows and covers this thread alone, so a collection in between cannot
        // hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
