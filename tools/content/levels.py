"""The four course scenes: each holds its own scenery, checkpoints, line, pool and coins, and instances the shared
pieces of content/scenes/pieces (the rider, the HUD, the cameras, ...) with what is its own given as overrides."""
import json, os
from jsonfmt import load, HERE, write_scene
from scenery import piece, ground, planks, banks, ramps, crates, seesaws, movers, posts, trees, edges, finish
from tables import C0, C1, C2, C3, coins_on, hump_lift

MATERIALS = "materials/course.materials.json"


def course(cfg):
    """The course's own scenery: the Meadow's hand-made ground and obstacles, or ground and water, then the rest."""
    length = cfg['length']
    kids = load(os.path.join(HERE, 'meadow.json')) if cfg['scene'] == 'ride' else ground(cfg)
    kids += planks(cfg) + banks(cfg) + ramps(cfg) + crates(cfg) + seesaws(cfg) + movers(cfg)
    kids += [posts(length), trees(length), edges(length)] + finish(length, cfg['checkpoints'])
    return {"name": "Course", "children": kids}


def coins(cfg):
    """The course's coins: copies of the pool's coin, placed at each of its places when the course opens."""
    spawns = [{"class": "PoolSpawn", "templateToSpawn": "Coins/Coin", "spawnPositionMode": "UseOtherObjectPosition",
               "otherObjectForPosition": f"Coins/Places/C{i}"} for i in range(len(cfg['coins']))]
    return {"name": "Coins", "components": [{"class": "StateMachine", "name": "Coins", "states": [
                {"name": "Placing", "actions": spawns, "transitions": {"FINISHED": "Placed"}}, {"name": "Placed"}]}],
            "children": [piece("coin"),
                         {"name": "Places", "children": [{"name": f"C{i}", "position": [x, y, z]} for i, (x, y, z) in enumerate(cfg['coins'])]}]}


def progress_overrides(cfg):
    """The course's own saved globals and leaderboard."""
    best, stars = {"global": f"best{cfg['index']}"}, {"global": f"stars{cfg['index']}"}
    at = lambda field, value: {"class": "StateMachine", "name": "Progress", "field": field, "value": value}
    return [at("states.Banking.actions.1.float1", best), at("states.Comparing.actions.0.float2", best),
            at("states.New Best.actions.0.storeResult", best), at("states.Stars.actions.0.float2", stars),
            at("states.More Stars.actions.0.storeResult", stars), at("states.Saving.actions.1.value0", best),
            at("states.Saved.actions.0.board", cfg['scene']), at("states.Saved.actions.0.time", best)]


def hud_overrides(cfg):
    """The course's name, coins, pars and the course after it, on the shared HUD."""
    n = len(cfg['coins'])
    par3, par2 = cfg['pars']
    machine = lambda name, field, value: {"class": "StateMachine", "name": name, "field": field, "value": value}
    return [
        {"path": "Course Name", "class": "Text", "field": "value", "value": cfg['title']},
        {"path": "Results/Next/Label", "class": "Text", "field": "value", "value": cfg['next_label']},
        machine("Back To Menu", "states.Next Course.actions.0.sceneName", cfg['next']),
        machine("Back To Menu", "states.Restart.actions.0.sceneName", cfg['scene']),
        machine("Readouts", "states.Showing.actions.3.value1", n),
        machine("Readouts", "states.Showing.actions.3.prebuilt", n + 1),
        machine("Results", "variables.par3.value", par3),
        machine("Results", "variables.par2.value", par2),
        machine("Results", "states.Shown.actions.2.value1", par3),
        machine("Results", "states.Shown.actions.3.value1", n)]


def puffs(cfg):
    """Dust behind the wheel when the rider brakes hard, and a splash where the course has water to fall into."""
    own = {"class": "RidePuffs", "rider": "Unicycle"}
    if cfg['scene'] != 'ride':
        own["water"] = "Course/Water"
    return {"name": "Dust And Splashes", "components": [own]}


def scene(cfg):
    n = len(cfg['coins'])
    checkpoints = [{"name": "Start" if i == 0 else f"Checkpoint {i}", "position": [0, -0.55, z]} for i, z in enumerate(cfg['checkpoints'])]
    line = [{"name": f"P{i}", "position": [x, 0, z]} for i, (x, z) in enumerate(cfg['line'])]
    pool = {"class": "PoolManager", "items": [{"template": "Sparks/Spark", "prewarm": 16, "limit": 64},
                                              {"template": "Coins/Coin", "prewarm": n, "limit": n}]}
    cameras = [piece("cameras/" + c) for c in ("main-camera", "chase-camera", "side-camera", "intro-camera", "start-camera", "director")]
    # The rider's bodies hang heavy on a light wheel: four solver sub-steps a step hold its joints firm.
    physics = {"name": "Physics", "components": [{"class": "PhysicsSettings", "substepCount": 4}]}
    return {"name": cfg['scene'], "materials": MATERIALS, "objects": [
        physics, piece("sun"), course(cfg), piece("run"), piece("progress", overrides=progress_overrides(cfg)),
        {"name": "Checkpoints", "children": checkpoints}, {"name": "Line", "children": line},
        piece("board"), piece("board-input"), piece("rider"), {"name": "Pool", "components": [pool]},
        piece("sound"), piece("sparks"), puffs(cfg), coins(cfg), *cameras, piece("hud", overrides=hud_overrides(cfg))]}


COMMENTS = {
    'practice': "Practice: a short straight with four coins, to learn the balance.",
    'ride': "Course 1, Meadow: a gentle ride over a hump, round two crates, and a full turn round a third before the finish.",
    'course-2': "Course 2, Planks: an angled plank over water, a narrow gate, a see-saw, a bump and crates on the line.",
    'course-3': "Course 3, Summit: narrow planks, one at an angle, a side slope, a moving platform, a see-saw, two hills and a slalom.",
}


def main():
    for cfg in (C0, C1, C2, C3):
        zs = list(range(12, cfg['length'] - 4, 9))
        cfg['coins'] = coins_on(cfg['line'], zs, hump_lift(cfg.get('ramps', {})))
        write_scene(cfg['scene'], scene(cfg), COMMENTS[cfg['scene']]
                    + " The course, its checkpoints, line and coins; the rider, the cameras and the HUD are shared pieces.")


if __name__ == "__main__":
    main()
