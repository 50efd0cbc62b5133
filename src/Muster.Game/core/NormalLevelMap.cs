/*
 * Runs one board from spawning to its decision. Setup collects and spawns the groups, and
 * OnStartLevel zooms in and turns play on. OnCheckWin looks at the groups' sizes and which can
 * reach each other, then sends a group walking, ends the level or leaves it open. OnFinishLevel
 * and OnLoseLevel record the outcome once, stop play and start a coroutine that hands over to
 * GameController after a delay.
 */
using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The level-map component at the root of every board: finds the board's groups, starts the level,
/// and after everything that settles decides what happens next — which group walks to which, or
/// whether the level is won or lost.
/// </summary>
public sealed class NormalLevelMap : Component, LevelMap
{
    public float camSize = 65f;
    public Transform? SpawnerDad;
    public LevelSoldierSpawner[] listSpawner = Array.Empty<LevelSoldierSpawner>();
    public int indexWin;

    public float CamSize { get => camSize; set => camSize = value; }

    /// <summary>What the board decided: nothing yet, a win or a loss.</summary>
    public LevelOutcome Outcome { get; private set; }

    public void Setup()
    {
        var board = GetComponent<BoardInfo>()?.Level.Board;
        if (board is not null) MapController.Instance?.FitBoard(board.Width, board.Depth);
        listSpawner = SpawnerDad is null
            ? Array.Empty<LevelSoldierSpawner>()
            : SpawnerDad.GameObject.GetComponentsInChildren<LevelSoldierSpawner>().ToArray();
        // The groups must be collected first: this list is also what every later check goes
        // through, in the same order.
        foreach (var s in listSpawner) s.RequestSpawn();
        GameController.Instance?.Setup();
        SoundManage.Instance?.TurnOnYeah();
        PlayingPanel.Instance?.SkipButtonAnimationOff();
    }

    public void OnStartLevel()
    {
        // The closing view is derived from this value: 60 * 0.8 = 48.
        camSize = 60f;
        CameraZoom.instance?.ZoomSize_Handle(60f);
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        Log.Write("Memory size: " + total);
        Log.Write("Memory graphics: 0");
        GameController.Instance?.StartGame();
        SoundManage.Instance?.TurnOnYeah();
        PlayingPanel.Instance?.SkipButtonAnimationOff();
    }

    public void OnCheckWin()
    {
        Log.Write("Check win");
        var n = listSpawner.Length;
        if (n == 0) return;
        var map = MapController.Instance;
        // Without a map no group can reach another, so no walk starts.
        bool Reach(LevelSoldierSpawner a, LevelSoldierSpawner b) => map is not null && map.IsMoveAvailable(a.position, b.position);

        int p = 0, e = 0;
        foreach (var g in listSpawner)
        {
            if (g.type == SoldierType.Type1) p += g.currentNumberOfSoldier;
            else e += g.currentNumberOfSoldier;
        }

        var j = 0;
        var first = listSpawner[0];
        var walked = false;
        // Pairs are tried in list order and the search stops at the first walk, so one call starts
        // at most one.
        for (var i = 0; i < n && !walked; i++)
        {
            var gi = listSpawner[i];
            if (!gi.IsEmpty())
            {
                indexWin = i;
                if (j == 0) first = gi;
                j++;
                for (var k = i + 1; k < n; k++)
                {
                    var gk = listSpawner[k];
                    // A special group later in the list is a destination whatever its size, and
                    // the filled group walks to it.
                    if (gk.bIsSpecial && Reach(gi, gk))
                    {
                        gi.MoveTo(gk);
                        walked = true;
                        break;
                    }
                    if (!gk.bIsSpecial && !gk.IsEmpty() && Reach(gi, gk))
                    {
                        var ci = gi.currentNumberOfSoldier;
                        var ck = gk.currentNumberOfSoldier;
                        // The larger group walks to the smaller: of 8 and 5, the 8 walks. On a tie
                        // the earlier group walks if it is Type2 or Type3; otherwise the later one
                        // does.
                        if (ci > ck) gi.MoveTo(gk);
                        else if (ci < ck) gk.MoveTo(gi);
                        else if (gi.type is SoldierType.Type2 or SoldierType.Type3) gi.MoveTo(gk);
                        else gk.MoveTo(gi);
                        walked = true;
                        break;
                    }
                }
            }
            else if (gi.bIsSpecial)
            {
                // An empty special group draws in the first later group that has soldiers and can
                // reach it.
                for (var k = i + 1; k < n; k++)
                {
                    var gk = listSpawner[k];
                    if (!gk.IsEmpty() && Reach(gi, gk))
                    {
                        gk.MoveTo(gi);
                        walked = true;
                        break;
                    }
                }
            }
        }

        // A walk cuts the loop short, so j is a full count of the filled groups only when nothing
        // walked. If a single one is left, its type decides the level.
        if (!walked && j == 1)
        {
            if (first.type != SoldierType.Type1) OnLoseLevel();
            else OnFinishLevel();
            return;
        }
        // These totals are tested even when a walk has just started. With both at zero the level
        // is lost, because p is tested first.
        if (p == 0) OnLoseLevel();
        else if (e == 0) OnFinishLevel();
    }

    public void OnFinishLevel()
    {
        var game = GameController.Instance;
        // EndGame turns IsPlaying off below, so a repeated check can't end the level twice or turn
        // a loss into a win.
        if (game is null || !game.IsPlaying) return;
        var best = -1;
        for (var i = 0; i < listSpawner.Length; i++)
            if (!listSpawner[i].IsEmpty() && (best < 0 || listSpawner[i].currentNumberOfSoldier > listSpawner[best].currentNumberOfSoldier)) best = i;
        if (best >= 0) indexWin = best;
        Outcome = LevelOutcome.Win;
        game.EndGame();
        StartCoroutine(EndIE());
    }

    /// <summary>
    /// The waits add up to 1.2 + 0.2 + 0.6 = 2 seconds between the decision and WinLevel, leaving
    /// time for the camera move and the cheer.
    /// </summary>
    IEnumerator EndIE()
    {
        var focus = listSpawner.Length > 0 ? listSpawner[indexWin].position : Transform.Position;
        CameraZoom.instance?.FocusOn(focus, camSize * 0.8f);
        EffectManage.Instance?.SetupFireworks(focus);
        yield return new WaitForSeconds(1.2f);
        foreach (var g in listSpawner)
        {
            if (g.IsEmpty()) continue;
            g.countText?.Hide();
            g.DoCheer();
        }
        yield return new WaitForSeconds(0.2f);
        SoundManage.Instance?.Play_Yeah();
        yield return new WaitForSeconds(0.6f);
        GameController.Instance?.WinLevel();
    }

    public void OnLoseLevel()
    {
        var game = GameController.Instance;
        if (game is null || !game.IsPlaying) return;
        Outcome = LevelOutcome.Lose;
        game.EndGame();
        StartCoroutine(LoseIE());
    }

    IEnumerator LoseIE()
    {
        // Leaves the lost board in view for a second before the loss ending starts.
        yield return new WaitForSeconds(1f);
        GameController.Instance?.LoseLevel();
    }

    public void CheckSkin()
    {
        foreach (var g in listSpawner) g.CheckSkin();
    }

    public void TurnOffLevel() { }
    public void TurnOnLevel() { }
    public void OnHintShow() { }
}

/// <summary>
/// Undecided comes first and so has the value zero, which is what a new board's Outcome starts
/// with.
/// </summary>
public enum LevelOutcome { Undecided, Win, Lose }
