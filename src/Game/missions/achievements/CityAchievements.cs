/*
 * Builds the achievements as game objects and, separately, the canvas that shows them. AddTo hangs
 * a holder under the hub and calls Add once per achievement, which fills in the shared texts and
 * reward and hands the component back for any settings of its own type. Hud wires the notice box
 * and the list panel to two components on one canvas root and returns that root with both views
 * hidden. The two methods share no state here, so nothing in this class links the HUD to the
 * achievements.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent.Qwest;
using Game.UI;
using Game.Vehicle;

/// <summary>
/// The city's achievements, one child of the hub each, with their names, descriptions and rewards; and their HUD:
/// the unlock notice and the list opened with P.
/// </summary>
public static class CityAchievements
{
    /// <summary>Adds the achievements under <paramref name="hub"/> (before the hub wakes, so it finds them).</summary>
    public static void AddTo(GameObject hub)
    {
        // The achievements end up two levels below the hub, inside this holder, so a search of the
        // hub's direct children alone would meet only the holder.
        var holder = new GameObject("Achievements");
        holder.transform.SetParent(hub.transform, false);
        Add<CarThiefAchievement>(holder, "Speed Demon", "Get behind the wheel of a sports car", 300, 100).carsYouNeed = [VehicleList.Arancione];
        // The car list is the condition and the description is only text: adding a fifth car here
        // means rewording the sentence too.
        Add<CarThiefAchievement>(holder, "Car Collector", "Drive a sedan, a van, a sports car and a police car", 2000, 400).carsYouNeed =
            [VehicleList.Universal, VehicleList.Van, VehicleList.Arancione, VehicleList.Police];
        // The "ten" is wording only. No count is passed to the component, so editing the text does
        // not change what it requires; the same goes for the level, people, visits and minutes
        // below.
        Add<DieAchievment>(holder, "Frequent Patient", "Die ten times", 500, 100);
        Add<GetLevellAchievement>(holder, "Veteran", "Reach level 20", 5000, 0);
        Add<KillAchievement>(holder, "Street Sweeper", "Take down a hundred people", 3000, 500);
        Add<GetStoreAchievement>(holder, "Window Shopper", "Visit the shop ten times", 500, 100);
        Add<DrownTankAchievement>(holder, "Submarine", "Drown a tank", 1500, 300);
        Add<SuicideAchievment>(holder, "Stuntman", "Drown, fall, blow up and crash to death", 1500, 300).deathYouNeed =
            [SuicideAchievment.DethType.Drowing, SuicideAchievment.DethType.Falling, SuicideAchievment.DethType.Explosion, SuicideAchievment.DethType.CarAccident];
        Add<TaxiDriverAchievement>(holder, "Cabbie", "Drive a taxi for ten minutes", 2000, 300);
        Add<GetFabergeCollectionAchievement>(holder, "Handcuff Hoarder", "Collect every pair of handcuffs", 2500, 400);
        Add<GetVorlikCollectionAchievement>(holder, "Whistle Blower", "Collect every whistle", 2500, 400);
        Add<GetKestruneCollectionAchievement>(holder, "Cap Collector", "Collect every cap", 2500, 400);
    }

    /// <summary>
    /// Returns the concrete type T, so a caller can set fields such as carsYouNeed that the base
    /// Achievement need not have.
    /// </summary>
    static T Add<T>(GameObject holder, string name, string description, int money, int experience) where T : Achievement, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder.transform, false);
        var a = go.AddComponent<T>();
        // The one string names both the game object and the achievement, so renaming an
        // achievement renames its object as well.
        a.achievementName = name;
        a.achievementDiscription = description;
        a.Rewards = new UniversalReward { MoneyReward = money, ExperienceReward = experience };
        return a;
    }

    /// <summary>The notice at the top and the achievement list, over the HUD.</summary>
    public static GameObject Hud()
    {
        var root = UiBuild.Canvas("AchievementsHud", 21);
        // The component sits on the root, not on the box it shows, so it stays active while the
        // box is switched off.
        var notice = root.AddComponent<AchievementNotice>();
        var box = UiBuild.At(root.transform, "AchievmentUI", new Vector2(0.5f, 0.86f), new Vector2(460, 70));
        box.AddComponent<Image>().color = new Color(0.08f, 0.1f, 0.16f, 0.92f);
        var picture = UiBuild.At(box.transform, "Picture", new Vector2(0.09f, 0.5f), new Vector2(52, 52));
        notice.Picture = picture.AddComponent<Image>();
        UiBuild.Label(box.transform, "Achievement", new Vector2(0.58f, 0.75f), new Vector2(360, 24), 18).color = new Color(1f, 0.85f, 0.25f);
        notice.NameText = UiBuild.Label(box.transform, "", new Vector2(0.58f, 0.35f), new Vector2(360, 34), 28);
        notice.NameText.gameObject.name = "AchevmentNameText";
        notice.Notice = box;
        box.SetActive(false);

        var panel = UiBuild.Panel(root.transform, "AchievmentPanel");
        UiBuild.Label(panel.transform, "Achievements", new Vector2(0.5f, 0.92f), new Vector2(600, 56), 40);
        var list = root.AddComponent<AchievmentPanel>();
        var holder = UiBuild.At(panel.transform, "Holder", new Vector2(0.5f, 0.84f), new Vector2(760, 44));
        list.achievHolder = holder.transform;
        // The item is built under the panel and not in the holder, which this method leaves empty.
        list.AchievPanelItem = AchievementPanelItem.Build(panel.transform);
        UiBuild.Label(panel.transform, "P to close", new Vector2(0.5f, 0.04f), new Vector2(300, 30), 20);
        list.Panel = panel;
        panel.SetActive(false);
        return root;
    }
}
