import json,sys
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__)); CONTENT=_os.path.join(HERE,"..","..","content")+"/"
sys.path.insert(0,HERE)
from jsonfmt import fmt, write_scene
from progress import *
from ui import rect, text, button, padhelp
btns=[button("Practice",0,"0  Practice","a short straight to learn the balance","#4a7a8c","COURSE 0"),
      button("Meadow",-84,"1  Meadow","easy: a hump, crates, a full turn","#3f8f5a","COURSE 1"),
      button("Planks",-168,"2  Planks","an angled plank, a gate, a see-saw","#a0782c","COURSE 2"),
      button("Summit",-252,"3  Summit","narrow planks, a slope, a platform, hills","#8e3b3b","COURSE 3"),
      button("Settings",-336,"Settings","volume, window, board","#5a5a7a","SETTINGS"),
      button("Back",-420,"Back","to the title","#3d6a9e","BACK")]
# Beside the courses: the verified leaderboards and the player's account.
for name,y,label,sub,color,event in [("Boards",0,"Leaderboards","verified times, ghosts to race","#5b5a9e","BOARDS"),
                                     ("Account",-84,"Account","sign up or sign in","#a0782c","ACCOUNT")]:
    b=button(name,y,label,sub,color,event)
    b['components'][0]=rect([0.5,1],[0.5,1],[0.5,1],[440,y],[320,74])
    btns.append(b)
# Left of each course: watch its best run, shown only when one is kept.
for name,y,course in [("Practice",0,"practice"),("Meadow",-84,"ride"),("Planks",-168,"course-2"),("Summit",-252,"course-3")]:
    w="Watch "+name
    btns.append({"name":w,"components":[rect([0.5,1],[0.5,1],[0.5,1],[-370,y-9],[190,56]),{"class":"CanvasRenderer"},{"class":"Image","color":"#5b5a9e"},
        {"class":"WatchReplay","course":course,"title":name,"hideWithout":"best","status":"Courses/Status"},
        {"class":"Button","targetGraphic":"Courses/Buttons/"+w,"highlightedColor":[1.15,1.15,1.15,1],"selectedColor":[1.3,1.3,1.3,1],"pressedColor":[0.8,0.8,0.8,1],
         "onClick":{"calls":[{"target":"Courses/Buttons/"+w,"method":"WatchBest"}]}}],
      "children":[text("Label",rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),"Watch best",22,"MiddleCenter",style="Bold")]})
for b in btns:
    b['components'][-1]['onClick']['calls'].insert(0,click_call())
scene={"name":"courses","objects":[
  {"name":"Courses","components":[
     {"class":"Canvas","referenceResolution":[1280,720]},{"class":"RectTransform"},
     {"class":"GameGlobals","variables":progress_globals()+[{"name":"starsWon","type":"float"},{"name":"returnScene","type":"string","value":"courses"}]},
     {"class":"EventSystem","firstSelected":"Courses/Buttons/Practice"},{"class":"InputNavigator"},{"class":"UiSceneProxy"},
     {"class":"StateMachine","name":"Choose","startStateName":"Loading","events":["COURSE 0","COURSE 1","COURSE 2","COURSE 3","SETTINGS","BACK","BOARDS","ACCOUNT"],
      "states":[{"name":"Loading","actions":[{"class":"LoadGlobals"}],"transitions":{"FINISHED":"Choosing"}},
                {"name":"Choosing","actions":[{"class":"KeyInput","key":"Escape","downEvent":"BACK"},
                   {"class":"SetComponentProperty","sceneItem":"Camera","componentClass":"AudioListener","property":"Volume","floatValue":{"global":"volume"}},
                   {"class":"FloatOperator","float1":{"global":"stars1"},"float2":{"global":"stars2"},"operation":"Add","storeResult":{"global":"starsWon"}},
                   {"class":"FloatOperator","float1":{"global":"starsWon"},"float2":{"global":"stars0"},"operation":"Add","storeResult":{"global":"starsWon"}},
                   {"class":"FloatOperator","float1":{"global":"starsWon"},"float2":{"global":"stars3"},"operation":"Add","storeResult":{"global":"starsWon"}},
                   {"class":"SetUiText","sceneItem":"Courses/Buttons/Practice/Detail","format":"a straight to learn the balance   •   best {0:0.0 s;;none yet}, {1:0} of 3 stars","value0":{"global":"best0"},"value1":{"global":"stars0"}},
                   {"class":"SetUiText","sceneItem":"Courses/Buttons/Meadow/Detail","format":"easy: a hump, crates, a full turn   •   best {0:0.0 s;;none yet}, {1:0} of 3 stars","value0":{"global":"best1"},"value1":{"global":"stars1"}},
                   {"class":"SetUiText","sceneItem":"Courses/Buttons/Planks/Detail","format":"an angled plank, a gate, a see-saw   •   best {0:0.0 s;;none yet}, {1:0} of 3 stars","value0":{"global":"best2"},"value1":{"global":"stars2"}},
                   {"class":"SetUiText","sceneItem":"Courses/Buttons/Summit/Detail","format":"narrow planks, a slope, a platform   •   best {0:0.0 s;;none yet}, {1:0} of 3 stars","value0":{"global":"best3"},"value1":{"global":"stars3"}},
                   {"class":"SetUiText","sceneItem":"Courses/Banked","format":"{0:0} coins banked   •   {1:0 star|0 stars} won","value0":{"global":"coinsTotal"},"value1":{"global":"starsWon"}},
],
                 "transitions":{"COURSE 0":"Practice","COURSE 1":"Meadow","COURSE 2":"Planks","COURSE 3":"Summit","SETTINGS":"Settings","BACK":"Back","BOARDS":"Boards","ACCOUNT":"Account"}},
                {"name":"Practice","actions":[{"class":"LoadScene","sceneName":"practice"}]},
                {"name":"Meadow","actions":[{"class":"LoadScene","sceneName":"ride"}]},
                {"name":"Planks","actions":[{"class":"LoadScene","sceneName":"course-2"}]},
                {"name":"Summit","actions":[{"class":"LoadScene","sceneName":"course-3"}]},
                {"name":"Settings","actions":[{"class":"SetText","text":"courses","storeResult":{"global":"returnScene"}},{"class":"LoadScene","sceneName":"settings"}]},
                {"name":"Back","actions":[{"class":"LoadScene","sceneName":"menu"}]},
                {"name":"Boards","actions":[{"class":"LoadScene","sceneName":"leaderboard"}]},
                {"name":"Account","actions":[{"class":"LoadScene","sceneName":"account"}]}]}],
   "children":[
     {"name":"Background","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),{"class":"CanvasRenderer"},{"class":"Image","color":"#1d2b45","raycastTarget":False}]},
     text("Title",rect([0,1],[1,1],[0.5,1],[0,-40],[0,90]),"Choose a course",64,"MiddleCenter","#ffd45c","Bold"),
     {"name":"Buttons","components":[rect([0.5,1],[0.5,1],[0.5,1],[0,-150],[520,500])],"children":btns},
     text("Banked",rect([0,1],[1,1],[0.5,1],[0,-118],[0,30]),"",22,"MiddleCenter","#ffd45c"),
     text("Status",rect([0,1],[0,1],[0,1],[20,-490],[340,160]),"",20,"UpperCenter","#ffd45c"),
     padhelp(text("Controls",rect([0,0],[1,0],[0.5,0],[0,20],[-80,40]),"Click a course  •  ↑ ↓ or Tab to move, Enter to ride  •  Watch best plays your best run again  •  Esc back",22,"LowerCenter","#9fb0cc"),
             "Stick or pad ↑ ↓ to move, A to ride  •  Watch best plays your best run again  •  B back")]},
  {"name":"Camera","tag":"MainCamera","components":[{"class":"Camera","BackgroundColor":[0.114,0.169,0.271,1]},{"class":"AudioListener"}]},
  ui_sounds()]}

write_scene('courses', scene, "The course choice: three courses of rising difficulty, and back to the title. One machine loads the chosen scene.")
