/*
 * Checks how a LandMark component looks, sounds and reports when its state opens, and how it
 * reacts once it has been seen. Build makes a grey, closed landmark on a bare game object; a test
 * then calls SetEnable, runs frames through the fixture and compares materials, sparkle, sounds,
 * analytics and the game record. Whether the landmark was seen is kept by the collection service,
 * so it has to be set before SetEnable is called.
 */
using Common.Extensions;
using Engine;
using Gameplay;
using Managements.Handlers.Sound;

namespace Game.Tests.Collections;

/// <summary>A landmark's look and sounds as its state opens, by whether it was bought just now and already seen.</summary>
public sealed class LandMarkTests
{
    /// <summary>
    /// Fills by hand the fields a scene would supply, which must happen before Initilazation. Group
    /// 1 and item 2, with the 0 passed below, are the place where the content lists LM_TheAlamo;
    /// another id would still point there. SetDisable comes last and leaves the grey material on.
    /// </summary>
    private static LandMark Build(CollectionScreenFixture f, string id)
    {
        var go = new GameObject(id);
        var landmark = go.AddComponent<LandMark>();
        landmark._landMarkId = id;
        landmark._analyticLandMarkId = id;
        landmark._groupIndex = 1;
        landmark._landMarkIndex = 2;
        landmark._landMarkSprite = go.AddComponent<SpriteRenderer>();
        landmark._grayMaterial = new Material("Grey");
        landmark._spriteDefault = new Material("Sprites");
        landmark._effect = new GameObject("Sparkle", parent: go.transform);
        landmark.Initilazation(0, f.Provider);
        landmark.SetDisable();
        return landmark;
    }

    /// <summary>
    /// The columns follow from two inputs: the effect needs a fresh purchase, the sparkle needs a
    /// landmark not yet seen, and the sound needs both.
    /// </summary>
    [Theory]
    // bought now, seen before → unlock effect, sparkle, first-unlock sound
    [InlineData(true, false, true, true, true)]
    [InlineData(true, true, true, false, false)]
    [InlineData(false, false, false, true, false)]
    [InlineData(false, true, false, false, false)]
    public void Opening_its_state_shows_the_landmark_as_it_should(bool isNew, bool seen, bool effect, bool sparkle, bool sound)
    {
        using var f = new CollectionScreenFixture();
        if (seen) f.Service.AddLandmarkToSeen("LM_TheAlamo");
        var landmark = Build(f, "LM_TheAlamo");
        long count = f.Game.Record.LandMarkCount;
        Assert.Same(landmark._grayMaterial, landmark._landMarkSprite!.sharedMaterial);
        // A click while still closed must not disturb any of the results below.
        landmark.OnLandMarkClicked();

        landmark.SetEnable(isNew);
        // Opening twice must act once: a single effect, one step on LandMarkCount and one
        // Landmarks_Unlocked_Num event.
        landmark.SetEnable(isNew);
        f.Run(1.5f);

        Assert.True(f.Service.IsLandmarkUnlocked("LM_TheAlamo"));
        Assert.Equal(effect ? 1 : 0, landmark.UnlockEffectCount);
        Assert.Equal(sparkle, landmark._effect!.activeSelf);
        Assert.Equal(sound, f.Sounds.Played.Contains(SFXKeys.LandMarkFirstUnlock));
        Assert.Equal(count + (isNew ? 1 : 0), f.Game.Record.LandMarkCount);
        if (effect) Assert.Contains("Landmark_USA_Unlock LandmarkID=LM_TheAlamo", f.Collection.Analytic.Sent);
        else Assert.Same(landmark._spriteDefault, landmark._landMarkSprite.sharedMaterial);
        Assert.Equal(isNew ? ["Landmarks_Unlocked_Num Count=1"] : [], f.Collection.Analytic.Sent.Where(e => e.StartsWith("Landmarks_")));
    }

    [Fact]
    public void A_sparkling_landmark_goes_quiet_once_it_is_seen_in_the_collection()
    {
        using var f = new CollectionScreenFixture();
        var landmark = Build(f, "LM_TheAlamo");
        landmark.SetEnable(false);
        f.Run(0.1f);
        Assert.True(landmark._effect!.activeSelf);
        // The event carries a landmark id, and another landmark's id must leave this sparkle on.
        f.Collection.Events.BroadcastEvent(EEventType.OnLandMarkSeen, "LM_SpaceNeedle");
        Assert.True(landmark._effect.activeSelf);
        f.Collection.Events.BroadcastEvent(EEventType.OnLandMarkSeen, "LM_TheAlamo");
        Assert.False(landmark._effect.activeSelf);
    }
}
