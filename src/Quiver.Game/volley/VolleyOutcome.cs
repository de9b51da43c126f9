namespace Quiver.Game;

/// <summary>
/// What a volley's last arrow down decides, for swipe and tap volleys alike: an army with no
/// one standing wins the level; otherwise the army halts and the restarter hangs the next
/// volley on the bow (which ends the level once its restarts are used up).
/// </summary>
internal static class VolleyOutcome
{
    public static void Judge(Action<ArrowRestarter> nextVolley)
    {
        var army = ArmyController.instance;
        if (army is null)
            return;
        if (army.army.Count == 0)
        {
            GameManager.instance!.Win();
            return;
        }
        army.EndBattle();
        nextVolley(ArrowRestarter.instance!);
    }
}
