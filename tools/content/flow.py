# The ride's flow around the rider: the run's clock (riding only), the rewind, falls counted, autopilot runs marked
# assisted, the pause panel, and the HUD's own event system so the results' and the pause panel's buttons take
# pointer, keys and gamepad. Each function patches a course scene that gen.py built.
import sys
import os as _os
HERE = _os.path.dirname(_os.path.abspath(__file__))
sys.path.insert(0, HERE)


def _find(objs, name):
    for o in objs:
        if o['name'] == name:
            return o
    raise KeyError(name)


def _machine(obj, name):
    return [c for c in obj['components'] if c.get('class') == 'StateMachine' and c.get('name') == name][0]


def _state(machine, name):
    return [s for s in machine['states'] if s['name'] == name][0]


def setbool(var, value, every=False):
    a = {"class": "SetBool", "boolVariable": {"global": var}, "boolValue": value}
    if every:
        a["everyFrame"] = True
    return a


def broadcast(event):
    return {"class": "SendEvent", "eventTarget": {"Target": "Broadcast", "ExcludeSelf": True}, "sendEvent": event}


def copy_float(src, dst):
    return {"class": "FloatOperator", "float1": src, "float2": 0, "operation": "Add", "storeResult": dst}


RUN_GLOBALS = [
    {"name": "riding", "type": "bool", "reset": True},
    {"name": "rewinding", "type": "bool", "reset": True},
    {"name": "rewindClear", "type": "bool", "reset": True},
    {"name": "checkpointTime", "type": "float", "reset": True},
    {"name": "falls", "type": "float", "reset": True},
    {"name": "assisted", "type": "bool", "reset": True},
]


def clock(scene, cfg):
    """The clock runs while the rider rides; a rewind takes time back, a restart sets the checkpoint's time."""
    objs = scene['objects']
    run = _find(objs, 'Run')
    run['components'][0]['variables'] += RUN_GLOBALS
    track = _state(_machine(run, 'Course'), 'Running')['actions'][0]
    track['counting'] = {"global": "riding"}
    track['storeCheckpointTime'] = {"global": "checkpointTime"}
    run['components'].append({"class": "StateMachine", "name": "Rewind", "states": [{"name": "Recording", "actions": [
        {"class": "RewindRun", "sceneItem": "Unicycle", "record": {"global": "riding"}, "rewind": {"global": "rewinding"},
         "clear": {"global": "rewindClear"}, "time": {"global": "time"}, "tilt": {"global": "tilt"}, "uprightBelow": 8,
         "resumedEvent": "REWOUND"}]}]})

    uni = _find(objs, 'Unicycle')
    uni['components'] = [c for c in uni['components'] if not (c.get('class') == 'StateMachine' and c.get('name') == 'Rewind')]
    ride = _machine(uni, 'Ride')
    for s in ride['states']:
        name = s['name']
        acts = s['actions']
        if name in ('Riding', 'Autopilot'):
            acts.insert(0, setbool('riding', True))
            acts.append({"class": "KeyInput", "key": "R", "downEvent": "REWIND"})
            s['transitions']['REWIND'] = 'Rewinding'
            acts.insert(1, broadcast('AUTOPILOT ON' if name == 'Autopilot' else 'AUTOPILOT OFF'))
            if name == 'Autopilot':
                acts.insert(0, setbool('assisted', True))
        elif name == 'Fallen':
            acts.insert(0, setbool('riding', False))
            acts.insert(1, {"class": "FloatOperator", "float1": {"global": "falls"}, "float2": 1, "operation": "Add",
                            "storeResult": {"global": "falls"}})
        elif name == 'Rewinding':
            s['actions'] = [setbool('riding', False), setbool('rewinding', True),
                            {"class": "KeyInput", "key": "R", "storeHeld": {"global": "rewinding"}}]
            s['transitions'] = {"REWOUND": "Riding"}
        elif name == 'Restarting':
            s['actions'] = [setbool('riding', False), setbool('rewindClear', True),
                            copy_float({"global": "checkpointTime"}, {"global": "time"})] + acts
        elif name == 'Finished':
            acts.insert(0, setbool('riding', False))


def text(name, r, value, size=24, align="MiddleLeft", color=[1, 1, 1, 1], style=None):
    t = {"class": "Text", "value": value, "fontSize": size, "alignment": align, "color": color, "raycastTarget": False}
    if style:
        t["fontStyle"] = style
    return {"name": name, "components": [r, {"class": "CanvasRenderer"}, t]}


def rect(amin, amax, pivot, pos, size):
    return {"class": "RectTransform", "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}


def panel_button(path, name, pos, label, color, event, target="HUD", size=(300, 64)):
    return {"name": name, "components": [rect([0.5, 0], [0.5, 0], [0.5, 0], pos, list(size)), {"class": "CanvasRenderer"},
                                         {"class": "Image", "color": color},
                                         {"class": "Button", "targetGraphic": path + "/" + name, "highlightedColor": [1.15, 1.15, 1.15, 1],
                                          "selectedColor": [1.3, 1.3, 1.3, 1], "pressedColor": [0.8, 0.8, 0.8, 1],
                                          "onClick": {"calls": [{"target": "Sound/Click", "method": "Play"},
                                                                {"target": target, "method": "SendEvent", "argument": event}]}}],
            "children": [text("Label", rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label, 30, "MiddleCenter", style="Bold")]}


def hud(scene, cfg):
    """The HUD takes pointer and keys; Escape pauses; the results say the falls and whether the run was assisted."""
    objs = scene['objects']
    h = _find(objs, 'HUD')
    h['components'].insert(2, {"class": "EventSystem"})
    h['components'].insert(3, {"class": "InputNavigator"})
    P = "HUD/Pause"
    buttons = [("Resume", "Resume", "#3f8f5a", "RESUME"), ("Restart", "Restart the course", "#a0782c", "RESTART COURSE"),
               ("Settings", "Settings", "#5a5a7a", "SETTINGS"), ("Menu", "Menu", "#3d6a9e", "MENU")]
    h['children'].append({"name": "Pause", "active": False, "components": [
        rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [420, 440]), {"class": "CanvasRenderer"},
        {"class": "Image", "color": [0.08, 0.12, 0.2, 0.92]}],
        "children": [text("Heading", rect([0, 1], [1, 1], [0.5, 1], [0, -18], [0, 60]), "PAUSED", 48, "MiddleCenter", [1, 0.83, 0.36, 1], "Bold")]
        + [panel_button(P, n, [0, 282 - 84 * i], label, col, ev, size=(340, 64)) for i, (n, label, col, ev) in enumerate(buttons)]
        + [text("Help", rect([0, 0], [1, 0], [0.5, 0], [0, 6], [-20, 24]), "Esc resumes", 18, "MiddleCenter", [0.8, 0.86, 1, 1])]})
    h['children'].append({"name": "Assist", "active": False, "components": [
        rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -16], [560, 44]), {"class": "CanvasRenderer"},
        {"class": "Image", "color": [0.55, 0.2, 0.6, 0.8], "raycastTarget": False}],
        "children": [text("Label", rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), "AUTOPILOT is riding  •  an arrow key takes over",
                          22, "MiddleCenter", style="Bold")]})
    m = _machine(h, 'Back To Menu')
    m["events"] = ["MENU", "NEXT", "PAUSE", "RESUME", "RESTART COURSE", "SETTINGS"]
    m['states'] = [
        {"name": "Riding", "actions": [{"class": "KeyInput", "key": "Escape", "downEvent": "PAUSE"}], "transitions": {"PAUSE": "Paused"}},
        {"name": "Paused", "actions": [
            {"class": "PauseGame"},
            {"class": "ActivateSceneItem", "sceneItem": P, "activate": True, "resetOnExit": True},
            {"class": "SelectUiObject", "sceneItem": P + "/Resume", "clearOnExit": True},
            {"class": "KeyInput", "key": "Escape", "downEvent": "RESUME"}],
         "transitions": {"RESUME": "Riding", "RESTART COURSE": "Restart", "SETTINGS": "Settings"}},
        {"name": "Results", "actions": [{"class": "KeyInput", "key": "Escape", "downEvent": "MENU"}]},
        {"name": "Restart", "actions": [{"class": "LoadScene", "sceneName": cfg['scene']}]},
        {"name": "Settings", "actions": [{"class": "SetText", "text": cfg['scene'], "storeResult": {"global": "returnScene"}},
                                         {"class": "LoadScene", "sceneName": "settings"}]},
        {"name": "Leaving", "actions": [{"class": "LoadScene", "sceneName": "menu"}]},
        {"name": "Next Course", "actions": [{"class": "LoadScene", "sceneName": cfg['next']}]}]
    m['globalTransitions'] = {"MENU": "Leaving", "NEXT": "Next Course", "FINISH": "Results"}
    h['components'].append({"class": "StateMachine", "name": "Assist", "startStateName": "Off", "states": [
        {"name": "Off", "actions": [{"class": "ActivateSceneItem", "sceneItem": "HUD/Assist", "activate": False}]},
        {"name": "On", "actions": [{"class": "ActivateSceneItem", "sceneItem": "HUD/Assist", "activate": True}]}],
        "globalTransitions": {"AUTOPILOT ON": "On", "AUTOPILOT OFF": "Off", "FELL": "Off", "FINISH": "Off"}})

    run = _find(objs, 'Run')
    run['components'][0]['variables'].append({"name": "returnScene", "type": "string", "value": "courses"})

    # The results: the time and the falls, the Next button selected, and a line for an assisted run.
    R = "HUD/Results"
    res = [c for c in h['children'] if c['name'] == 'Results'][0]
    res['children'].insert(4, text("Falls", rect([0, 1], [1, 1], [0.5, 1], [0, -270], [0, 30]), "", 22, "MiddleCenter", [1, 0.75, 0.7, 1]))
    lead = [c for c in res['children'] if c['name'] == 'Leaderboard'][0]
    lead['components'][0] = rect([0, 1], [1, 1], [0.5, 1], [0, -304], [0, 96])
    results = _machine(h, 'Results')
    shown = _state(results, 'Shown')
    shown['actions'] += [
        {"class": "SetUiText", "sceneItem": R + "/Falls", "format": "{0:0 fall|0 falls;;no falls}", "value0": {"global": "falls"}},
        {"class": "SelectUiObject", "sceneItem": R + "/Next"},
        {"class": "BoolTest", "boolVariable": {"global": "assisted"}, "isTrue": "ASSISTED"}]
    shown['transitions'] = {"ASSISTED": "Assisted"}
    results['states'].append({"name": "Assisted", "actions": [
        {"class": "SetUiText", "sceneItem": R + "/Heading", "format": "FINISHED (assisted)"},
        {"class": "SetUiText", "sceneItem": R + "/Stars", "format": "autopilot"}]})

    fall = [c for c in h['children'] if c['name'] == 'Fall'][0]
    banner = _machine(h, 'Banner')
    for s in banner['states']:
        for a in s['actions']:
            if a.get('sceneItem') == 'HUD/Fall/Help' and a.get('format'):
                a['format'] = "hold R to rewind   Enter to restart from the last checkpoint   Esc to pause"
    controls = [c for c in h['children'] if c['name'] == 'Controls'][0]
    controls['components'][2]['value'] = ("↑ ↓ lean forward and back   ← → steer   Space pedal   A autopilot   hold R rewind   "
                                          "Enter restart   Esc pause")
    _ = fall


def progress(scene, cfg):
    """An assisted run is never saved as a best, shared, or banked."""
    objs = scene['objects']
    prog = _machine(_find(objs, 'Progress'), 'Progress')
    riding = _state(prog, 'Riding')
    riding['transitions'] = {"RESULTS": "Checking"}
    prog['states'].insert(2, {"name": "Checking", "actions": [
        {"class": "BoolTest", "boolVariable": {"global": "assisted"}, "isTrue": "ASSISTED", "isFalse": "PLAYER"}],
        "transitions": {"ASSISTED": "Not Saved", "PLAYER": "Banking"}})
    prog['states'].append({"name": "Not Saved", "actions": [
        {"class": "SetUiText", "sceneItem": "HUD/Results/Best",
         "format": "The autopilot rode: no best time, stars or coins are kept"},
        {"class": "SetUiText", "sceneItem": "HUD/Results/Leaderboard", "format": "Leaderboard: assisted runs are not shared"}]})


def flow(scene, cfg):
    clock(scene, cfg)
    hud(scene, cfg)
    progress(scene, cfg)
