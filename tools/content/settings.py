import json
import sys
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__)); CONTENT=_os.path.join(HERE,"..","..","content")+"/"
sys.path.insert(0,HERE)
from jsonfmt import fmt, write_scene
from progress import *
from ui import rect, text, button
def sbutton(name,x,y,label,color,event,w=250):
    b=button(name,y,label,"",color,event)
    b['components'][0]=rect([0.5,1],[0.5,1],[0.5,1],[x,y],[w,56])
    b['components'][3]['targetGraphic']="Settings/Panel/"+name
    b['components'][3]['onClick']['calls']=[click_call(),{"target":"Settings","method":"SendEvent","argument":event}]
    b['children']=[b['children'][0]]
    b['children'][0]['components'][0]=rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0])
    b['children'][0]['components'][2]['fontSize']=24
    return b
S="Settings/Panel"
def setwin(w,h,f): return [{"class":"FloatOperator","float1":w,"float2":0,"operation":"Add","storeResult":{"global":"windowWidth"}},
    {"class":"FloatOperator","float1":h,"float2":0,"operation":"Add","storeResult":{"global":"windowHeight"}},
    {"class":"FloatOperator","float1":f,"float2":0,"operation":"Add","storeResult":{"global":"fullScreen"}}]
def state(name,actions): return {"name":name,"actions":actions+[{"class":"SaveGlobals","variables":SETTING_NAMES}],"transitions":{"FINISHED":"Showing"}}
apply=[{"class":"SetWindowMode","width":{"global":"windowWidth"},"height":{"global":"windowHeight"},"fullScreen":{"global":"fullScreen"},"storeNote":{"var":"windowNote"}}]
board=lambda link,label:[{"class":"SetText","text":link,"storeResult":{"global":"boardLink"}}]
showing=[{"class":"KeyInput","key":"Escape","downEvent":"BACK"},
   {"class":"SetUiText","sceneItem":S+"/Volume Value","format":"{0:0%}","value0":{"global":"volume"},"everyFrame":True},
   {"class":"SetUiText","sceneItem":S+"/Assist Value","format":"{0:0%;;off}","value0":{"global":"assist"},"everyFrame":True},
   {"class":"SetUiText","sceneItem":S+"/Window Value","format":"now: {0:0} × {1:0}{2: ', full screen';;''}{3}","value0":{"global":"windowWidth"},"value1":{"global":"windowHeight"},"value2":{"global":"fullScreen"},"text0":{"var":"windowNote"},"everyFrame":True},
   {"class":"FloatOperator","float1":{"global":"antiAliasing"},"float2":1,"operation":"Subtract","storeResult":{"var":"edgesShown"},"everyFrame":True},
   {"class":"SetUiText","sceneItem":S+"/Edges/Label","format":"Anti-aliasing: {0:'multisampling';'off';'smoothing'}","value0":{"var":"edgesShown"},"everyFrame":True},
   {"class":"SetUiText","sceneItem":S+"/Ghosts/Label","format":"Ghosts: {0:'on';;'off'}","value0":{"global":"ghosts"},"everyFrame":True},
   {"class":"SetUiText","sceneItem":S+"/Board Value","format":"now: {3}","text0":{"global":"boardLink"},"everyFrame":True},
   {"class":"SetComponentProperty","sceneItem":"Camera","componentClass":"AudioListener","property":"Volume","floatValue":{"global":"volume"},"everyFrame":True}]
slider={"name":"Volume Slider","components":[rect([0.5,1],[0.5,1],[0.5,1],[40,-120],[420,28]),{"class":"CanvasRenderer"},{"class":"Image","color":"#2a3b5c"},
      {"class":"Slider","fillRect":S+"/Volume Slider/Fill","handleRect":S+"/Volume Slider/Handle","targetGraphic":S+"/Volume Slider/Handle"}],
   "children":[{"name":"Fill","components":[rect([0,0],[0,1],[0,0.5],[0,0],[0,0]),{"class":"CanvasRenderer"},{"class":"Image","color":"#3f8f5a","raycastTarget":False}]},
               {"name":"Handle","components":[rect([0,0],[0,1],[0.5,0.5],[0,0],[24,12]),{"class":"CanvasRenderer"},{"class":"Image","color":"#ffd45c"}]}]}
# The balance assist: how hard a helper's hand on the seat holds the rider up, from none (the bare physics) to full.
assist_slider=json.loads(json.dumps(slider).replace("Volume Slider","Assist Slider"))
assist_slider['components'][0]=rect([0.5,1],[0.5,1],[0.5,1],[40,-166],[420,28])
panel_kids=[
  text("Volume Label",rect([0.5,1],[0.5,1],[1,1],[-190,-116],[200,36]),"Volume",28,"MiddleRight",style="Bold"),
  slider,
  text("Volume Value",rect([0.5,1],[0.5,1],[0,1],[270,-116],[120,36]),"",24),
  text("Assist Label",rect([0.5,1],[0.5,1],[1,1],[-190,-162],[260,36]),"Balance assist",28,"MiddleRight",style="Bold"),
  assist_slider,
  text("Assist Value",rect([0.5,1],[0.5,1],[0,1],[270,-162],[200,36]),"",24),
  text("Window Label",rect([0.5,1],[0.5,1],[0.5,1],[0,-226],[800,36]),"Window",28,"MiddleCenter",style="Bold"),
  sbutton("Window 720",-390,-268,"1280 × 720","#3d6a9e","WINDOW 720"),
  sbutton("Window 900",-130,-268,"1600 × 900","#3d6a9e","WINDOW 900"),
  sbutton("Window 1080",130,-268,"1920 × 1080","#3d6a9e","WINDOW 1080"),
  sbutton("Full Screen",390,-268,"Full screen","#3d6a9e","FULL SCREEN"),
  text("Window Value",rect([0.5,1],[0.5,1],[0.5,1],[0,-330],[800,30]),"",20,"MiddleCenter","#c9d6ee"),
  sbutton("Edges",-220,-368,"Anti-aliasing","#5b5a9e","EDGES",w=400),
  sbutton("Ghosts",220,-368,"Ghosts","#5b5a9e","GHOSTS",w=400),
  text("Board Label",rect([0.5,1],[0.5,1],[0.5,1],[0,-440],[800,36]),"Board",28,"MiddleCenter",style="Bold"),
  sbutton("No Board",-270,-482,"No board","#8e3b3b","BOARD NONE"),
  sbutton("Simulated Board",0,-482,"Simulated board","#a0782c","BOARD SIM"),
  sbutton("Serial Board",270,-482,"Board on serial","#3f8f5a","BOARD SERIAL"),
  text("Board Value",rect([0.5,1],[0.5,1],[0.5,1],[0,-544],[900,30]),"",20,"MiddleCenter","#c9d6ee"),
  sbutton("Keys",-270,-598,"Keys…","#5b5a9e","KEYS"),
  sbutton("Back",0,-598,"Back","#3d6a9e","BACK")]
scene={"name":"settings","objects":[
  {"name":"Settings","components":[
     {"class":"Canvas","referenceResolution":[1280,720]},{"class":"RectTransform"},
     {"class":"GameGlobals","variables":progress_globals()+[{"name":"returnScene","type":"string","value":"menu"}]},
     {"class":"EventSystem","firstSelected":S+"/Back"},{"class":"InputNavigator"},{"class":"UiSceneProxy"},
     {"class":"GlobalSlider","slider":S+"/Volume Slider","variable":"volume"},
     {"class":"GlobalSlider","slider":S+"/Assist Slider","variable":"assist"},
     {"class":"StateMachine","name":"Settings","startStateName":"Loading",
      "events":["WINDOW 720","WINDOW 900","WINDOW 1080","FULL SCREEN","BOARD NONE","BOARD SIM","BOARD SERIAL","EDGES","GHOSTS","KEYS","BACK","SETTINGS CHANGED"],
      "variables":[{"name":"edgesShown","type":"float","value":-1},{"name":"windowNote","type":"string"}],
      "states":[
        {"name":"Loading","actions":[{"class":"LoadGlobals"},{"class":"SendMessage","sceneItem":"@owner","functionCall":{"FunctionName":"Refresh"}}],"transitions":{"FINISHED":"Showing"}},
        {"name":"Showing","actions":showing,"transitions":{"BACK":"Back"}},
        state("Window 720",setwin(1280,720,0)+apply),state("Window 900",setwin(1600,900,0)+apply),
        state("Window 1080",setwin(1920,1080,0)+apply),state("Full Screen",[{"class":"FloatOperator","float1":1,"float2":0,"operation":"Add","storeResult":{"global":"fullScreen"}}]+apply),
        state("Board None",board("none","")),state("Board Sim",board("sim:rider","")),state("Board Serial",board("serial:auto","")),
        state("Saving",[]),
        # Ghosts: on (1) or off (0), flipped and saved at once.
        state("Ghosts",[{"class":"FloatOperator","float1":1,"float2":{"global":"ghosts"},"operation":"Subtract","storeResult":{"global":"ghosts"}}]),
        # Anti-aliasing: off (0) → smoothing (1) → multisampling (2) → off; each choice is applied and saved at once.
        {"name":"Edges","actions":[{"class":"FloatOperator","float1":{"global":"antiAliasing"},"float2":1,"operation":"Add","storeResult":{"global":"antiAliasing"}},
            {"class":"FloatCompare","float1":{"global":"antiAliasing"},"float2":2.5,"greaterThan":"WRAP","equal":"APPLY","lessThan":"APPLY"}],
         "transitions":{"WRAP":"Edges Wrap","APPLY":"Edges Apply"}},
        {"name":"Edges Wrap","actions":[{"class":"FloatOperator","float1":0,"float2":0,"operation":"Add","storeResult":{"global":"antiAliasing"}}],
         "transitions":{"FINISHED":"Edges Apply"}},
        state("Edges Apply",[{"class":"SetAntiAliasing","mode":{"global":"antiAliasing"}}]),
        {"name":"Keys","actions":[{"class":"LoadScene","sceneName":"keys"}]},
        {"name":"Back","actions":[{"class":"LoadScene","sceneName":{"global":"returnScene"}}]}],
      "globalTransitions":{"WINDOW 720":"Window 720","WINDOW 900":"Window 900","WINDOW 1080":"Window 1080","FULL SCREEN":"Full Screen",
                           "BOARD NONE":"Board None","BOARD SIM":"Board Sim","BOARD SERIAL":"Board Serial","EDGES":"Edges","GHOSTS":"Ghosts","KEYS":"Keys","SETTINGS CHANGED":"Saving"}}],
   "children":[
     {"name":"Background","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),{"class":"CanvasRenderer"},{"class":"Image","color":"#1d2b45","raycastTarget":False}]},
     text("Title",rect([0,1],[1,1],[0.5,1],[0,-30],[0,80]),"Settings",60,"MiddleCenter","#ffd45c","Bold"),
     {"name":"Panel","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0])],"children":panel_kids},
     text("Help",rect([0,0],[1,0],[0.5,0],[0,14],[-80,30]),"The board leans the rider with its tilt sensor or potentiometer and pedals with its button; the simulated board stands in for one",18,"LowerCenter","#9fb0cc")]},
  {"name":"Camera","tag":"MainCamera","components":[{"class":"Camera","BackgroundColor":[0.114,0.169,0.271,1]},{"class":"AudioListener"}]},
  ui_sounds()]}
write_scene('settings', scene, "Settings: the volume, the window's size or the full screen, and the board that rides the unicycle. Every choice is saved.")
