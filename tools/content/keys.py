import sys
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__))
sys.path.insert(0,HERE)
from jsonfmt import write_scene
from progress import *
from ui import rect, text, button, padhelp
ACTIONS=["Lean forward","Lean back","Steer left","Steer right","Pedal","Rewind","Restart","Autopilot"]
K="Keys/Panel"
def kbutton(name,x,y,label,color,calls,w=360):
    b=button(name,y,label,"",color,"")
    b['components'][0]=rect([0.5,1],[0.5,1],[0.5,1],[x,y],[w,56])
    b['components'][3]['targetGraphic']=K+"/"+name
    b['components'][3]['onClick']['calls']=[click_call()]+calls
    b['children']=[b['children'][0]]
    b['children'][0]['components'][0]=rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0])
    b['children'][0]['components'][2]['fontSize']=24
    return b
rows=[kbutton(f"Key {i+1}",-200 if i<4 else 200,-130-70*(i%4),a,"#3d6a9e",[{"target":"Keys","method":"Choose","argument":str(i+1)}]) for i,a in enumerate(ACTIONS)]
panel_kids=rows+[
  text("Status",rect([0.5,1],[0.5,1],[0.5,1],[0,-420],[1100,36]),"Choose an action, then press its new key.",24,"MiddleCenter","#ffd45c"),
  kbutton("Defaults",-200,-480,"Every key as it was","#8e3b3b",[{"target":"Keys","method":"Defaults"}]),
  kbutton("Back",200,-480,"Back","#3d6a9e",[{"target":"Keys","method":"SendEvent","argument":"BACK"}])]
scene={"name":"keys","objects":[
  {"name":"Keys","components":[
     {"class":"Canvas","referenceResolution":[1280,720]},{"class":"RectTransform"},
     {"class":"GameGlobals","variables":progress_globals()},
     {"class":"EventSystem","firstSelected":K+"/Key 1"},{"class":"InputNavigator"},{"class":"UiSceneProxy"},
     {"class":"KeyChooser","buttons":[K+f"/Key {i+1}" for i in range(len(ACTIONS))],"status":K+"/Status"},
     {"class":"StateMachine","name":"Keys","startStateName":"Loading","events":["KEYS CHANGED","BACK"],
      "states":[
        {"name":"Loading","actions":[{"class":"LoadGlobals"}],"transitions":{"FINISHED":"Showing"}},
        {"name":"Showing"},
        {"name":"Saving","actions":[{"class":"SaveGlobals","variables":SETTING_NAMES}],"transitions":{"FINISHED":"Showing"}},
        {"name":"Back","actions":[{"class":"LoadScene","sceneName":"settings"}]}],
      "globalTransitions":{"KEYS CHANGED":"Saving","BACK":"Back"}}],
   "children":[
     {"name":"Background","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),{"class":"CanvasRenderer"},{"class":"Image","color":"#1d2b45","raycastTarget":False}]},
     text("Title",rect([0,1],[1,1],[0.5,1],[0,-30],[0,80]),"Keys",60,"MiddleCenter","#ffd45c","Bold"),
     {"name":"Panel","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0])],"children":panel_kids},
     padhelp(text("Help",rect([0,0],[1,0],[0.5,0],[0,14],[-80,56]),"Click an action, or move with Tab or the arrows and press Enter, then press the key it should have  •  Esc back\nEsc, Tab and F3 to F11 are kept for the game",20,"LowerCenter","#9fb0cc"),
             "The pad's buttons stay as they are: stick to lean and steer, A pedal, X rewind, Y restart, Back autopilot, Start pause  •  B back")]},
  {"name":"Camera","tag":"MainCamera","components":[{"class":"Camera","BackgroundColor":[0.114,0.169,0.271,1]},{"class":"AudioListener"}]},
  ui_sounds()]}
write_scene('keys', scene, "Keys: the key of each ride action, chosen by pressing it; a key another action has, or the game keeps, is refused. Every choice is saved.")
